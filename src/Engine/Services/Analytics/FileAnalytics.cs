/*
 * Each recorded event is first stored in memory by the base class, which then calls Recorded here
 * to append it to the file. The file is opened and closed for each event, so no closing call is
 * needed. When the disk refuses a write, only the file lacks the event.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Core;

namespace Engine.Services.Analytics;

/// <summary>
/// Appends each event as one JSON line to <c>analytics.jsonl</c> in the user folder:
/// <c>{"time":"2026-01-31T12:00:00.000Z","event":"level_started","fields":{"level":3}}</c>.
/// </summary>
public sealed class FileAnalytics : InMemoryAnalytics
{
    public const string FileName = "analytics.jsonl";

    /// <summary>
    /// Limits warnings to one per run of failures: fail, fail, success, fail warns at the first and
    /// the last failure.
    /// </summary>
    private bool _lastWriteFailed;

    public FileAnalytics(string userDirectory)
    {
        FilePath = Path.Combine(Path.GetFullPath(userDirectory), FileName);
    }

    public string FilePath { get; }

    public static string ToJsonLine(AnalyticsEvent analyticsEvent)
    {
        using var buffer = new MemoryStream();
        // This block must end before the buffer is read, because disposing the writer flushes its
        // pending bytes into the stream.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            // Converted to UTC first, so the literal Z holds for any offset: 14:00 at +02:00 is
            // written as 12:00:00.000Z.
            writer.WriteString("time", analyticsEvent.Time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            writer.WriteString("event", analyticsEvent.Name);
            writer.WriteStartObject("fields");
            foreach ((string key, int value) in analyticsEvent.Fields) writer.WriteNumber(key, value);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    protected override void Recorded(AnalyticsEvent analyticsEvent)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            File.AppendAllText(FilePath, ToJsonLine(analyticsEvent) + "\n");
            _lastWriteFailed = false;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            if (!_lastWriteFailed) Log.Warning($"Analytics: {FilePath} cannot be written ({exception.Message}); events stay in memory.");
            _lastWriteFailed = true;
        }
    }
}
