using System.Text.Json;

namespace Game.Tests.Boot;

/// <summary>The reports a launch appended to analytics.jsonl, each as its event name and, when it has one, its level.</summary>
public static class AnalyticsFile
{
    public static List<string> Events(string userDirectory)
    {
        var events = new List<string>();
        foreach (string line in File.ReadAllLines(Path.Combine(userDirectory, "analytics.jsonl")))
        {
            using JsonDocument entry = JsonDocument.Parse(line);
            string name = entry.RootElement.GetProperty("event").GetString()!;
            if (entry.RootElement.GetProperty("fields").TryGetProperty("level", out JsonElement level)) name += " " + level.GetInt32();
            events.Add(name);
        }
        return events;
    }
}
