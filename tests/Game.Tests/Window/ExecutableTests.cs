/// <summary>
/// Starts the game as a child process on the test display and judges it from outside, by its exit
/// code, its printed text and the files it leaves behind.
/// </summary>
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
        // A fresh name for each run, so the log and picture found there come from this process.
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
            // The folder may be missing if the process failed early, and deleting it then would
            // hide the real failure.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [WindowFact]
    public void The_render_benchmark_reports_the_size_it_drew_at()
    {
        GameProcess.Result result = GameProcess.Run(_display.Name, "--bench-render", "--frames", "10", "--size", "270x480");
        Assert.True(result.ExitCode == 0, result.Errors);
        // The closing space ends the size, so 270x4800 would not match.
        Assert.Contains("10 frames of the busy Level01 at 270x480 ", result.Output);
        Assert.Contains("mesh draw calls", result.Output);
    }
}
