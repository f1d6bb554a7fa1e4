using Engine.Core;
using Engine.Hosting;
using Engine.Storage;

namespace Engine.Tests.Storage;

public class SaveSystemTests
{
    [Fact]
    public void A_write_reaches_memory_at_once_and_the_file_at_the_end_of_the_frame()
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost(new EngineOptions { UserDirectory = folder.Path });
        string path = folder.File(SaveFile.FileName);

        SaveStore.Write("SplineStep", 3);

        Assert.Equal(3, SaveStore.Read("SplineStep", 0));
        Assert.False(File.Exists(path));
        host.Step();
        Assert.Equal(3, new SaveFile(folder.Path).Load().Read<int>("SplineStep"));
    }

    public enum Moment { FocusLoss, Pause, Quit }

    [Theory]
    [InlineData(Moment.FocusLoss)]
    [InlineData(Moment.Pause)]
    [InlineData(Moment.Quit)]
    public void Focus_loss_pause_and_quit_write_at_once(Moment moment)
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost(new EngineOptions { UserDirectory = folder.Path });
        host.Step();

        SaveStore.Write("ProgressLevel", 0.75f);
        switch (moment)
        {
            case Moment.FocusLoss: host.RaiseFocusChanged(false); break;
            case Moment.Pause: host.RaisePaused(true); break;
            case Moment.Quit: host.Quit(); break;
        }

        Assert.Equal(0.75f, new SaveFile(folder.Path).Load().Read<float>("ProgressLevel"));
    }

    [Fact]
    public void A_new_runtime_reads_what_the_last_one_saved_and_frames_without_changes_write_nothing()
    {
        using var folder = new TempFolder();
        using (var first = new HeadlessHost(new EngineOptions { UserDirectory = folder.Path }))
        {
            SaveStore.Write("TutorialComplete", true);
            first.Run(3);
            Assert.Equal(1, first.Runtime.GetSystem<SaveSystem>().WriteCount);
        }

        using var second = new HeadlessHost(new EngineOptions { UserDirectory = folder.Path });
        Assert.True(SaveStore.Read("TutorialComplete", false));
        SaveStore.Remove("TutorialComplete");
        second.Step();
        Assert.False(new SaveFile(folder.Path).Load().Contains("TutorialComplete"));
    }

    [Fact]
    public void Without_a_user_folder_the_store_lives_in_memory()
    {
        using var host = new HeadlessHost();
        SaveStore.Write("OnMusic", false);
        host.Step();

        Assert.False(SaveStore.Read("OnMusic", true));
        Assert.Null(host.Runtime.GetSystem<SaveSystem>().File);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_the_game_running_and_logs_once()
    {
        using var folder = new TempFolder();
        string blocked = folder.File("blocked");
        File.WriteAllText(blocked, "a file where the folder should be");
        using var host = new HeadlessHost(new EngineOptions { UserDirectory = blocked });
        int warnings = 0;
        void OnWritten(LogLevel level, string message)
        {
            if (level == LogLevel.Warning && message.StartsWith("Save:", StringComparison.Ordinal)) warnings++;
        }
        Log.Written += OnWritten;
        try
        {
            SaveStore.Write("SplineStep", 1);
            host.Step();
            SaveStore.Write("SplineStep", 2);
            host.Step();
        }
        finally
        {
            Log.Written -= OnWritten;
        }

        Assert.Equal(2, SaveStore.Read("SplineStep", 0));
        Assert.Equal(1, warnings);
    }
}
