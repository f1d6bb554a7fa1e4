using System.Globalization;
using System.Numerics;
using Engine.Storage;

namespace Game.Tests.Reliability;

/// <summary>
/// What a save holds of a level's progress, read the same way from the store of a running game and from the file a
/// killed one left: the frame counter the player process writes every frame, the balance, the three prices, the route
/// steps, the units and the level counters. A value the save lacks is null. One line of text, so that the process can
/// report it after every frame.
/// </summary>
public sealed record KillProbe(int Frame, float? Coins, Vector3? Prices, int? RouteSteps, int? Units, int? Level, int? Attempt, int? LevelCount)
{
    /// <summary>A key of the player process only: every frame changes it, so every frame's end writes the file.</summary>
    public const string FrameKey = "KillProbeFrame";

    public static KillProbe Read(SaveData save) => new(
        save.Read(FrameKey, 0),
        Value<float>(save, "CointsValueKey"),
        Value<Vector3>(save, "ButtonPrice"),
        Value<int>(save, "SplineStep"),
        save.Contains<List<Vector2>>("UnitStep") ? save.Read<List<Vector2>>("UnitStep").Count : null,
        Value<int>(save, "CurrentUserGameLevel"),
        Value<int>(save, "CurrentUserGameLevelAttempt"),
        Value<int>(save, "CurrentUserLevelCount"));

    public string ToLine() => string.Join(' ',
        "frame", Frame.ToString(CultureInfo.InvariantCulture),
        "coins", Text(Coins), "prices", Prices is { } p ? $"{F(p.X)},{F(p.Y)},{F(p.Z)}" : "-",
        "route", Text(RouteSteps), "units", Text(Units), "level", Text(Level), "attempt", Text(Attempt), "count", Text(LevelCount));

    public static KillProbe Parse(string line)
    {
        string[] parts = line.Split(' ');
        string At(string name) => parts[Array.IndexOf(parts, name) + 1];
        int? Int(string name) => At(name) == "-" ? null : int.Parse(At(name), CultureInfo.InvariantCulture);
        float[]? prices = At("prices") == "-" ? null : At("prices").Split(',').Select(P).ToArray();
        return new KillProbe(
            int.Parse(At("frame"), CultureInfo.InvariantCulture),
            At("coins") == "-" ? null : P(At("coins")),
            prices is null ? null : new Vector3(prices[0], prices[1], prices[2]),
            Int("route"), Int("units"), Int("level"), Int("attempt"), Int("count"));
    }

    private static T? Value<T>(SaveData save, string key) where T : struct => save.Contains<T>(key) ? save.Read<T>(key) : null;

    private static string Text(int? value) => value?.ToString(CultureInfo.InvariantCulture) ?? "-";

    private static string Text(float? value) => value is { } v ? F(v) : "-";

    // Round-trip form: a value read back from the line is the value written.
    private static string F(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static float P(string text) => float.Parse(text, CultureInfo.InvariantCulture);
}
