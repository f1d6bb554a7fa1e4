/*
 * Runs the whole game headless against a temporary user directory, then reads what it left there:
 * the save file and the reported analytics events. Launch comes first in each check, since Saved
 * and Reported read what a run has written. Launches within one test share the directory, which is
 * how a second run finds the first one's save. The directory name is unique to the test instance
 * and is deleted afterwards.
 */
using System.Text;
using System.Text.Json;

namespace Game.Tests.Boot;

public sealed class HeadlessBootRunTests : IDisposable
{
    private readonly string _userDirectory = Path.Combine(Path.GetTempPath(), "idle-track-launch-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_userDirectory)) Directory.Delete(_userDirectory, recursive: true);
    }

    private void Launch()
    {
        GameProcess.Result result = GameProcess.Run(display: null, "--headless", "--frames", "300", "--user-dir", _userDirectory, "--accept-privacy");
        // Passing the run's error text as the message makes a failed launch explain itself in the
        // test report.
        Assert.True(result.ExitCode == 0, result.Errors);
    }

    private int Saved(string key)
    {
        using JsonDocument save = JsonDocument.Parse(File.ReadAllText(Path.Combine(_userDirectory, "save.json")));
        // An entry's number sits at entries, then the key, then value. A missing key or a value
        // that is not an int throws, which fails the test.
        return save.RootElement.GetProperty("entries").GetProperty(key).GetProperty("value").GetInt32();
    }

    private List<string> Reported() => AnalyticsFile.Events(_userDirectory);

    [Fact]
    public void Each_launch_reports_the_menu_then_the_first_level_and_counts_one_more_attempt_and_load()
    {
        Launch();
        Assert.Equal(new[] { "main_menu_loaded", "gameplay_started", "level_started 1", "gameplay_started" }, Reported());
        Assert.Equal((1, 1), (Saved("CurrentUserGameLevelAttempt"), Saved("CurrentUserLevelCount")));

        Launch();
        // Events pile up across launches, so the second run adds its four after the first four.
        // The level stays at 1 in both runs, while the attempt and load counters go from 1 to 2.
        Assert.Equal(new[] { "main_menu_loaded", "gameplay_started", "level_started 1", "gameplay_started", "main_menu_loaded", "gameplay_started", "level_started 1", "gameplay_started" }, Reported());
        Assert.Equal((2, 2), (Saved("CurrentUserGameLevelAttempt"), Saved("CurrentUserLevelCount")));
    }

    /// <summary>
    /// With three dollar signs only the triple braces are a hole, so the single and double braces
    /// of the JSON stay literal. The load count of 5 is there to show later whether the other
    /// entries survived.
    /// </summary>
    private static byte[] SaveWith(string entry) => Encoding.UTF8.GetBytes(
        $$$"""{"format": "idle-track-save", "version": 1, "entries": {"CurrentUserLevelCount": {"type": "int", "value": 5}, {{{entry}}}}}""");

    // A save the game did not write as it is: each must still boot to the first level and keep the other entries;
    // a damaged one is also kept aside as it was.
    public static TheoryData<byte[], byte[]?, int> DamagedSaves => new()
    {
        { SaveWith("""  "CurrentUserGameLevel": {"type": "float", "value": 2.5}"""), null, 1 },
        { SaveWith("""  "CurrentUserGameLevel": {"type": "string", "value": "2"}"""), null, 1 },
        { SaveWith("""  "FirstShowGDPR": {"type": "int", "value": 1}"""), null, 1 },
        { SaveWith("""  "Settings": {"type": "bool", "value": true}"""), null, 1 },
        { SaveWith("""  "Settings": {"type": "bool-dictionary", "value": {"OnMusic": false}}"""), null, 0 },
        { (byte[])[.. SaveWith("""  "Player": {"type": "string", "value": " """), 0xFF, .. "\"}}}"u8], SaveWith("""  "Player": {"type": "string", "value": "x"}"""), 1 },
    };

    /// <summary>
    /// In the last row a 0xFF byte, which is not valid anywhere in UTF-8, sits inside a string, and
    /// a readable backup goes with it; the other rows have no backup. The row whose Settings merely
    /// lack entries expects no file kept aside.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedSaves))]
    public void A_damaged_save_boots_the_first_level_and_keeps_the_rest(byte[] save, byte[]? backup, int keptAside)
    {
        Directory.CreateDirectory(_userDirectory);
        File.WriteAllBytes(Path.Combine(_userDirectory, "save.json"), save);
        if (backup is not null) File.WriteAllBytes(Path.Combine(_userDirectory, "save.json.bak"), backup);

        Launch();

        Assert.Equal(new[] { "main_menu_loaded", "gameplay_started", "level_started 1", "gameplay_started" }, Reported());
        // The saved 5 plus this launch gives 6. Had the game started again from an empty save, the
        // count would be 1.
        Assert.Equal(6, Saved("CurrentUserLevelCount"));
        Assert.Equal(keptAside, Directory.GetFiles(_userDirectory, "save.json*.corrupt-*").Length);
    }
}
