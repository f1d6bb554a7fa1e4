/*
 * Checks how saved values travel between the store in memory and the save file. The tests point a
 * HeadlessHost at a temporary folder, change values through the static SaveStore, then step the
 * host or raise an event. A fresh SaveFile opened on the same folder shows what really reached the
 * disk. The folder is declared before the host, so the using order disposes the host first.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Engine.Tests.Core;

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
        // The value can be read already, yet no file exists before the step, so the write alone
        // did not touch the disk.
        Assert.False(File.Exists(path));
        host.Step();
        Assert.Equal(3, new SaveFile(folder.Path).Load().Read<int>("SplineStep"));
    }

    private static readonly Dictionary<string, bool> DefaultSettings = new() { ["OnSounds"] = true };

    // Entries of the wrong type as a hand edit or an older build leaves them, read the way the game reads each key.
    public static TheoryData<string, string, Func<string, object>, Func<string, bool>, object> DamagedEntries => new()
    {
        { "CurrentUserGameLevel", """{"type": "float", "value": 2.5}""", key => SaveStore.Read(key, 1), SaveStore.Contains<int>, 1 },
        { "CurrentUserGameLevel", """{"type": "string", "value": "2"}""", key => SaveStore.Read(key, 1), SaveStore.Contains<int>, 1 },
        { "FirstShowGDPR", """{"type": "int", "value": 1}""", key => SaveStore.Read(key, false), SaveStore.Contains<bool>, false },
        { "Settings", """{"type": "bool", "value": true}""", key => SaveStore.Read(key, DefaultSettings), SaveStore.Contains<Dictionary<string, bool>>, DefaultSettings },
        { "UnitStep", """{"type": "int", "value": 3}""", key => SaveStore.Read(key, new List<Vector2>()), SaveStore.Contains<List<Vector2>>, new List<Vector2>() },
        { "CointsValueKey", """{"type": "string", "value": "lots"}""", key => SaveStore.Read(key, 0f), SaveStore.Contains<float>, 0f },
        { "SplineStep", """{"type": "int", "value": 1.5}""", key => SaveStore.Read(key, 0), SaveStore.Contains<int>, 0 },
        { "PigStep", """{"type": "vector4", "value": [1, 2, 3]}""", key => SaveStore.Read(key, Vector4.Zero), SaveStore.Contains<Vector4>, Vector4.Zero },
        { "ButtonPrice", """{"type": "colour", "value": 1}""", key => SaveStore.Read(key, 0), SaveStore.Contains<int>, 0 },
    };

    [Theory]
    [MemberData(nameof(DamagedEntries))]
    public void A_damaged_entry_reads_as_missing_is_logged_once_and_costs_nothing_else(
        string key, string entry, Func<string, object> read, Func<string, bool> contains, object expected)
    {
        using var folder = new TempFolder();
        // A healthy entry sits beside the damaged one, so the last assertion can show that a save
        // over the damaged file keeps it.
        string text = SaveFileText.With($"\"{key}\": {entry}", """ "Kept": {"type": "int", "value": 9} """);
        File.WriteAllText(folder.File(SaveFile.FileName), text);
        // Capturing starts before the host does, so a warning counts whether it comes from loading
        // the file or from the first read.
        using var log = new LogCapture(LogLevel.Warning);
        using var host = new HeadlessHost(new EngineOptions { UserDirectory = folder.Path });

        Assert.Equal(expected, read(key));
        // The second read gives the same default, and the check for a single message below proves
        // that it adds no second warning.
        Assert.Equal(expected, read(key));
        Assert.False(contains(key));
        // An unrelated change gives the next frame something to save; without it the checks below
        // would not cover a save over the damaged file.
        SaveStore.Write("Other", true);
        host.Step();

        Assert.Contains(key, Assert.Single(log.Messages, message => message.Contains("default applies", StringComparison.Ordinal)));
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(folder.Path, "save.json.corrupt-*"))));
        Assert.Equal(9, new SaveFile(folder.Path).Load().Read<int>("Kept"));
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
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

        // No step follows this write, so the value can reach the file only through the call made
        // in the switch.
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
            // The first frame saves the change; the other two have nothing to save.
            first.Run(3);
            // One write only: a second one would have kept the first as the backup.
            var file = new SaveFile(folder.Path);
            Assert.Equal((true, false), (File.Exists(file.FilePath), File.Exists(file.BackupPath)));
        }

        using var second = new HeadlessHost(new EngineOptions { UserDirectory = folder.Path });
        Assert.True(SaveStore.Read("TutorialComplete", false));
        // Removing a key is a change too and reaches the file at the end of the frame, as a write
        // does.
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

        // The default is the opposite of the stored value, so a lost write would show up as true.
        Assert.False(SaveStore.Read("OnMusic", true));
        Assert.Null(host.Runtime.GetSystem<SaveSystem>().File);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_the_game_running_and_logs_once()
    {
        using var folder = new TempFolder();
        string blocked = folder.File("blocked");
        // A plain file stands at the path given as the user folder, so nothing can be created
        // beneath it.
        File.WriteAllText(blocked, "a file where the folder should be");
        using var host = new HeadlessHost(new EngineOptions { UserDirectory = blocked });
        using var log = new LogCapture(LogLevel.Warning);

        SaveStore.Write("SplineStep", 1);
        host.Step();
        // The new value gives the second frame something to save as well, so a single message
        // after both frames shows that the failure is not reported again.
        SaveStore.Write("SplineStep", 2);
        host.Step();

        Assert.Equal(2, SaveStore.Read("SplineStep", 0));
        Assert.Single(log.Messages, message => message.StartsWith("Save:", StringComparison.Ordinal));
    }
}
