[Collection(WindowCollection.Name)]
public class ExecutableTests
{
    private readonly XvfbDisplay _display;

    public ExecutableTests(XvfbDisplay display)
    {
        _display = display;
    }

    [WindowFact]
    public void Frames_and_screenshot_write_a_png_of_the_window_size_and_a_log_in_the_user_folder()
    {
        string folder = Path.Combine(Path.GetTempPath(), $"idle-track-run-{Guid.NewGuid():N}");
        string shot = Path.Combine(folder, "shot.png");
        try
        {
            GameProcess.Result result = GameProcess.Run(_display.Name, "--frames", "5", "--screenshot", shot, "--size", "300x400", "--user-dir", folder);
            Assert.True(result.ExitCode == 0, result.Errors);
            PngImage png = PngImage.Load(shot);
            Assert.Equal((300, 400), (png.Width, png.Height));
            Assert.True(File.Exists(Path.Combine(folder, GameSetup.LogFileName)));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
