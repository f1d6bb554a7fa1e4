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
        Assert.True(result.ExitCode == 0, result.Errors);
    }

    private int Saved(string key)
    {
        using JsonDocument save = JsonDocument.Parse(File.ReadAllText(Path.Combine(_userDirectory, "save.json")));
        return save.RootElement.GetProperty("entries").GetProperty(key).GetProperty("value").GetInt32();
    }

    private List<string> Reported()
    {
        var events = new List<string>();
        foreach (string line in File.ReadAllLines(Path.Combine(_userDirectory, "analytics.jsonl")))
        {
            using JsonDocument entry = JsonDocument.Parse(line);
            string name = entry.RootElement.GetProperty("event").GetString()!;
            if (entry.RootElement.GetProperty("fields").TryGetProperty("level", out JsonElement level)) name += " " + level.GetInt32();
            events.Add(name);
        }
        return events;
    }

    [Fact]
    public void EachLaunchReportsTheMenuThenTheFirstLevelAndCountsOneMoreAttemptAndLoad()
    {
        Launch();
        Assert.Equal(new[] { "main_menu_loaded", "level_started 1" }, Reported());
        Assert.Equal((1, 1), (Saved("CurrentUserGameLevelAttempt"), Saved("CurrentUserLevelCount")));

        Launch();
        Assert.Equal(new[] { "main_menu_loaded", "level_started 1", "main_menu_loaded", "level_started 1" }, Reported());
        Assert.Equal((2, 2), (Saved("CurrentUserGameLevelAttempt"), Saved("CurrentUserLevelCount")));
    }
}
