/*
 * Checks that analytics events are held in memory in call order and also appended to a file, one
 * JSON object per line. Each test works in its own temporary folder. The second test makes the
 * file impossible to write and expects the in-memory list to carry on regardless.
 */
using System.Text.Json;
using Engine.Services.Analytics;
using Engine.Tests.Storage;

namespace Engine.Tests.Services;

public class AnalyticsTests
{
    [Fact]
    public void Events_are_kept_in_order_and_appended_as_json_lines_a_person_can_read()
    {
        using var user = new TempFolder();
        // A line from an earlier session, ended by a newline, must survive: it and the four new
        // events make five lines, so index 2 below is the second new event, the level start.
        File.WriteAllText(user.File(FileAnalytics.FileName), "{\"time\":\"2020-01-01T00:00:00.000Z\",\"event\":\"main_menu_loaded\",\"fields\":{}}\n");
        var analytics = new FileAnalytics(user.Path);

        analytics.MainMenuLoaded();
        analytics.LevelStarted(3);
        analytics.GameplayStarted();
        analytics.LevelCompleted();

        Assert.Equal(
            [AnalyticsEvent.MainMenuLoaded, AnalyticsEvent.LevelStarted, AnalyticsEvent.GameplayStarted, AnalyticsEvent.LevelCompleted],
            analytics.Events.Select(e => e.Name));
        string[] lines = File.ReadAllLines(analytics.FilePath);
        Assert.Equal(5, lines.Length);
        using JsonDocument levelStarted = JsonDocument.Parse(lines[2]);
        Assert.Equal("level_started", levelStarted.RootElement.GetProperty("event").GetString());
        Assert.Equal(3, levelStarted.RootElement.GetProperty("fields").GetProperty("level").GetInt32());
        // The time is written in UTC with exactly three decimals of a second.
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z$", levelStarted.RootElement.GetProperty("time").GetString());
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_the_events_in_memory()
    {
        using var user = new TempFolder();
        string blocked = user.File("blocked");
        // An ordinary file occupies the folder's path, so nothing can be created beneath it; the
        // calls below must still return normally.
        File.WriteAllText(blocked, "a file where the folder should be");
        var analytics = new FileAnalytics(blocked);

        analytics.LevelStarted(1);
        analytics.LevelCompleted();

        Assert.Equal(2, analytics.Events.Count);
    }
}
