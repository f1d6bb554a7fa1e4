using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Scenes;
using Game.Tests.Play;

/// <summary>
/// The boot child's milestones, each printed once as "at NAME SECONDS FRAME" with the seconds since the process
/// started; the parent gathers them into the timeline it prints beside the boot figures. The game's state is only
/// looked at, never made: the services are found, not created.
/// </summary>
internal sealed class BootTimeline
{
    public const string Prefix = "at ";

    /// <summary>The milestones in the order the boot passes them.</summary>
    public static readonly string[] Milestones =
    [
        "main entered", "host ready", "first frame", "boot scene loaded", "remote config fetched", "ads started", "level scene loaded", "first level frame",
    ];

    /// <summary>One printed milestone, as the parent reads it back.</summary>
    public sealed record Passing(string Milestone, double Seconds, int Frame)
    {
        public static Passing? TryParse(string line)
        {
            if (!line.StartsWith(Prefix, StringComparison.Ordinal)) return null;
            string[] words = line[Prefix.Length..].Split(' ');
            if (words.Length < 3) return null;
            string milestone = string.Join(' ', words[..^2]);
            return new Passing(milestone, double.Parse(words[^2], CultureInfo.InvariantCulture), int.Parse(words[^1], CultureInfo.InvariantCulture));
        }
    }

    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private int _next;

    public void Mark(string milestone, int frame)
    {
        if (_next >= Milestones.Length || Milestones[_next] != milestone) return;
        _next++;
        double seconds = (DateTime.UtcNow - _processStart).TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Prefix}{milestone} {seconds:F3} {frame}"));
    }

    /// <summary>Marks every milestone the frame that just ended has reached.</summary>
    public void AfterFrame(int frame, bool levelStarted)
    {
        Mark("first frame", frame);
        if (Scenes.GetLoaded(CoreSettings.CoreSceneName) is not null) Mark("boot scene loaded", frame);
        if (SceneObject.FindFirst<RemoteConfigController>() is { Fetched: true }) Mark("remote config fetched", frame);
        if (SceneObject.FindFirst<AdsController>() is { IsInitialization: true }) Mark("ads started", frame);
        if (Scenes.ActiveName == "Level01") Mark("level scene loaded", frame);
        if (levelStarted) Mark("first level frame", frame);
    }
}
