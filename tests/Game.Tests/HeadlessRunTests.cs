/*
 * Runs the game through GameProcess with command-line arguments and judges each run by its exit
 * code and error text. One run must succeed without a display; the others must end with exit code
 * 1 and a message saying why. Tests that pass a user folder give it a fresh GUID in its name, so
 * runs cannot share saved state, and remove it in a finally block even when an assertion fails.
 */
using Game.Tests.Boot;

public class HeadlessRunTests
{
    [Fact]
    public void Headless_frames_run_without_a_display()
    {
        string folder = Path.Combine(Path.GetTempPath(), $"idle-track-headless-{Guid.NewGuid():N}");
        try
        {
            GameProcess.Result result = GameProcess.Run(display: null, "--headless", "--frames", "10", "--user-dir", folder);
            // The error text is passed as the assertion's message, so a failed run shows what the
            // game printed and not just a wrong code.
            Assert.True(result.ExitCode == 0, result.Errors);
        }
        finally
        {
            // Directory.Delete throws on a missing folder, which would hide the real failure if
            // the run ended before creating it.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("--headless --screenshot a.png --frames 2", "needs a window")]
    [InlineData("--headless --bench-render", "needs a window")]
    [InlineData("--data /nonexistent/idle-track-data --headless --frames 1", "does not exist")]
    public void Unusable_combinations_are_reported_not_crashed_on(string args, string expected)
    {
        // Splitting on single spaces means that no argument in the inline data may itself contain
        // a space.
        GameProcess.Result result = GameProcess.Run(display: null, args.Split(' '));
        Assert.Equal(1, result.ExitCode);
        Assert.Contains(expected, result.Errors);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(":4093")]
    public void A_window_run_without_a_display_refuses_with_one_line(string? display)
    {
        string folder = Path.Combine(Path.GetTempPath(), $"idle-track-no-display-{Guid.NewGuid():N}");
        try
        {
            GameProcess.Result result = GameProcess.Run(display, "--frames", "1", "--user-dir", folder);
            Assert.Equal(1, result.ExitCode);
            // Comparing the whole trimmed text, not searching in it, also proves that nothing else
            // was printed as an error.
            Assert.Equal("IdleTrack: no display: set DISPLAY or use --headless", result.Errors.Trim());
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_launch_on_data_that_cannot_boot_prints_its_errors_and_exits_one()
    {
        string folder = Path.Combine(Path.GetTempPath(), $"idle-track-bad-data-{Guid.NewGuid():N}");
        string data = Path.Combine(folder, "data");
        try
        {
            // The edits go into a copy, since the data in the output folder is shared with other
            // tests.
            DataFolderCopy.Copy(Path.Combine(AppContext.BaseDirectory, "data"), data);
            DataEdit.CoreSettings("\"_scenes\": [\"Level01\",", "\"_scenes\": [\"Level09\",").ApplyIn(data);
            new DataEdit("scenes/Level01.scene.json", "\"LightIntensity\": 0.85", "\"LightIntensity\": \"bright\"").ApplyIn(data);

            GameProcess.Result result = GameProcess.Run(display: null, "--headless", "--frames", "60", "--data", data, "--user-dir", folder);

            Assert.Equal(1, result.ExitCode);
            // The order counts too: the scene's error comes first, then the settings', then the
            // total. Two faults in different files show that checking goes on after the first.
            Assert.Equal(
                new[]
                {
                    "scenes/Level01.scene.json: $.settings.LightIntensity: expected a number, got \"bright\"",
                    "assets/CoreSettings.asset.json: $.fields._scenes[0]: no scene \"Level09\" in scenes/",
                    $"IdleTrack: the data in '{data}' has 2 errors; the game cannot start",
                },
                result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.False(File.Exists(Path.Combine(folder, "save.json")));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
