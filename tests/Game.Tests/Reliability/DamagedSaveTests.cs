/*
 * Boots the game on save files that are sound except for one entry and compares the started level
 * with what that entry should lead to. Each case pairs an action that damages a SaveData with the
 * expected result. The test writes two healthy entries, applies the damage, stores the file, and
 * then lets GameSession load it. PlaySnapshot supplies most of the observed values; unit levels,
 * track positions and settings are read from the live session.
 */
using System.Numerics;
using Engine.Core;
using Engine.Splines;
using Engine.Storage;
using Game.Tests.Play;
using Xunit.Abstractions;

namespace Game.Tests.Reliability;

/// <summary>
/// Starts the game on a save whose entry of one of the level's own keys is damaged: of another type, out of range, or
/// lacking a switch. The level starts, the damaged entry counts as missing (or is clamped where the game clamps), and
/// the rest of the file is kept.
/// </summary>
public sealed class DamagedSaveTests(ITestOutputHelper output)
{
    /// <summary>
    /// Coins and level are chosen to differ from what a save without them gives, 0 coins and level
    /// 1, so finding 42 and 3 proves that the entries beside the damaged one were read.
    /// </summary>
    private const float KeptCoins = 42f;
    private const int KeptLevel = 3;
    // Stands for the unit's top level model, whatever the number of models.
    private const int TopLevel = int.MaxValue;

    /// <summary>
    /// X and Y are the pig's scale and Z its fill. The saved PigStep is a four-part vector with the
    /// fill last, so a saved (120, 130, 130, 30) is expected here as (120, 130, 30).
    /// </summary>
    private static readonly Vector3 FreshBank = new(100f, 100f, 0f);

    /// <summary>What the level shows after its start; null fields take the fresh level's value.</summary>
    private sealed record Expected(int[]? UnitLevels = null, Vector3? Bank = null, Vector3? Prices = null, int RouteSteps = 0, bool Music = true, bool Sounds = true);

    /// <summary>
    /// Damage runs after the healthy entries are written and before the file is stored, so it may
    /// add or overwrite any key.
    /// </summary>
    private sealed record DamagedCase(Action<SaveData> Damage, Expected Expected);

    /// <summary>
    /// A unit is saved as (distance, level). Bad values are treated differently by key: a unit
    /// level is clamped, so 99 becomes the top model and -4 or NaN becomes 0, while one bad
    /// component in ButtonPrice drops all three prices. A SplineStep of 5 is kept although above
    /// the maximum, but int.MaxValue falls back to 0. A negative pig fill of -50 is kept as well.
    /// </summary>
    private static readonly Dictionary<string, DamagedCase> Cases = new()
    {
        ["UnitStep as a float"] = new(s => s.Write("UnitStep", 2.5f), new Expected()),
        ["UnitStep level 99"] = new(s => s.Write("UnitStep", Units(new Vector2(5f, 99f))), new Expected(UnitLevels: [TopLevel])),
        ["UnitStep level -4"] = new(s => s.Write("UnitStep", Units(new Vector2(5f, -4f), new Vector2(8f, 1f))), new Expected(UnitLevels: [0, 1])),
        ["UnitStep level NaN"] = new(s => s.Write("UnitStep", Units(new Vector2(5f, float.NaN))), new Expected(UnitLevels: [0])),
        ["UnitStep distance 1e9"] = new(s => s.Write("UnitStep", Units(new Vector2(1e9f, 1f))), new Expected(UnitLevels: [1])),
        ["UnitStep distance -50"] = new(s => s.Write("UnitStep", Units(new Vector2(-50f, 1f))), new Expected(UnitLevels: [1])),
        ["UnitStep distance NaN"] = new(s => s.Write("UnitStep", Units(new Vector2(float.NaN, 2f))), new Expected(UnitLevels: [2])),
        ["PigStep as a string"] = new(s => s.Write("PigStep", "full"), new Expected()),
        ["PigStep as an int"] = new(s => s.Write("PigStep", 7), new Expected()),
        ["PigStep capacity NaN"] = new(s => s.Write("PigStep", new Vector4(120f, 120f, 120f, float.NaN)), new Expected()),
        ["PigStep capacity -50"] = new(s => s.Write("PigStep", new Vector4(120f, 120f, 120f, -50f)), new Expected(Bank: new Vector3(120f, 120f, -50f))),
        ["PigStep scale 0"] = new(s => s.Write("PigStep", new Vector4(0f, 120f, 120f, 30f)), new Expected()),
        ["PigStep scale NaN"] = new(s => s.Write("PigStep", new Vector4(float.NaN, 120f, 120f, 30f)), new Expected()),
        ["PigStep kept"] = new(s => s.Write("PigStep", new Vector4(120f, 130f, 130f, 30f)), new Expected(Bank: new Vector3(120f, 130f, 30f))),
        ["ButtonPrice as a 2-vector"] = new(s => s.Write("ButtonPrice", new Vector2(1f, 2f)), new Expected()),
        ["ButtonPrice negative"] = new(s => s.Write("ButtonPrice", new Vector3(-5f, 36f, 9.6f)), new Expected()),
        ["ButtonPrice NaN"] = new(s => s.Write("ButtonPrice", new Vector3(6.2f, float.NaN, 9.6f)), new Expected()),
        ["ButtonPrice kept"] = new(s => s.Write("ButtonPrice", new Vector3(6.2f, 36f, 9.6f)), new Expected(Prices: new Vector3(6.2f, 36f, 9.6f))),
        ["SplineStep as a string"] = new(s => s.Write("SplineStep", "two"), new Expected()),
        ["SplineStep -3"] = new(s => s.Write("SplineStep", -3), new Expected()),
        ["SplineStep above the maximum"] = new(s => s.Write("SplineStep", 5), new Expected(RouteSteps: 5)),
        ["SplineStep enormous"] = new(s => s.Write("SplineStep", int.MaxValue), new Expected()),
        ["Settings as a bool"] = new(s => s.Write("Settings", true), new Expected()),
        ["Settings without OnMusic"] = new(s => s.Write("Settings", new Dictionary<string, bool> { ["OnSounds"] = false, ["OnVibration"] = true }), new Expected(Sounds: false)),
        ["Settings music off"] = new(s => s.Write("Settings", new Dictionary<string, bool> { ["OnSounds"] = true, ["OnMusic"] = false, ["OnVibration"] = true }), new Expected(Music: false)),
    };

    /// <summary>
    /// The theory receives names rather than the cases themselves, because a case holds a delegate,
    /// which xUnit cannot serialize to list and run rows separately. The test looks the case up
    /// again by name.
    /// </summary>
    public static TheoryData<string> CaseNames() => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_damaged_entry_counts_as_missing_and_the_rest_of_the_save_is_kept(string name)
    {
        DamagedCase damaged = Cases[name];
        string folder = Path.Combine(Path.GetTempPath(), "idle-track-damaged-" + Guid.NewGuid().ToString("N"));
        var save = new SaveData();
        save.Write("CointsValueKey", KeptCoins);
        save.Write("CurrentUserGameLevel", KeptLevel);
        damaged.Damage(save);
        // The file must be on disk before GameSession is constructed, since the level takes its
        // state from it during the start.
        new SaveFile(folder).Write(save);

        using var session = new GameSession(userDirectory: folder);
        PlaySnapshot level = PlaySnapshot.Capture(session);
        Expected expected = damaged.Expected;
        UIManager ui = session.Ui;
        ButtonStatus addRoute = session.Hud.ButtonAddRoute!.GetComponent<ButtonStatus>()!;
        output.WriteLine($"{name}: {level.ToLine()}, music {ui.GetSettingsValue(GameSettings.MusicKey)}, add-route {(addRoute.Unlock ? "open" : "locked")}");

        Assert.Equal(KeptCoins, level.Coins);
        Assert.Equal(KeptLevel, LevelManager.Instance.CurrentLevel);

        // A fresh level's first unit is free; a loaded one's levels are clamped to the unit's models.
        List<Unit> units = ui.UnitMerge.UnitList;
        int[] expectedLevels = expected.UnitLevels ?? [0];
        // A loaded unit may still be waiting in line, so the total counts both groups. The loop
        // below compares levels just for the units in UnitList.
        Assert.Equal(expectedLevels.Length, units.Count + level.Waiting);
        // TopLevel is a marker, not a level: for a unit with 8 models it is replaced by index 7.
        for (int i = 0; i < units.Count; i++)
            Assert.Equal(expectedLevels[i] == TopLevel ? units[i].UnitList.Count - 1 : expectedLevels[i], units[i].CurrentStepUpgrade);
        // Every unit stands on the track, whatever distance it was saved at.
        foreach (PointSpline point in ui.UnitManager.ListPointSpline)
        {
            // Rate is a distance along the track, not a fraction, so its upper bound is the length
            // of the spline on the point's parent.
            Spline track = point.Transform.Parent!.Object.GetComponent<Spline>()!;
            Assert.True(point.Rate >= 0f && point.Rate <= track.Length, $"a unit at {point.Rate} on a track of {track.Length}");
        }

        Vector3 bank = expected.Bank ?? FreshBank;
        Assert.Equal(new Vector2(bank.X, bank.Y), level.PigScale);
        Assert.Equal(bank.Z, level.PigCapacity);

        GameLoopWindow hud = session.Hud;
        // Fallback prices are read from the buttons' own StartPrice, so rebalancing the level does
        // not break the cases that expect a fresh start.
        Vector3 startPrices = new(Start(hud.ButtonAddCoin), Start(hud.ButtonAddRoute), Start(hud.ButtonMerge));
        Assert.Equal(expected.Prices ?? startPrices, level.Prices);

        Assert.Equal(expected.RouteSteps, level.RouteSteps);
        // The button must agree with the step count: with 0 steps it is open, and with the kept
        // value of 5 it is locked because the maximum is exceeded.
        Assert.Equal(expected.RouteSteps < ui.SplineUpgradeManager.MaxUpgradeValue, addRoute.Unlock);

        Assert.Equal(expected.Music, ui.GetSettingsValue(GameSettings.MusicKey));
        Assert.Equal(expected.Sounds, ui.GetSettingsValue(GameSettings.SoundsKey));
        // Vibration is expected on throughout, as no case switches it off. In the case without
        // OnMusic, music falls back to on while the saved OnSounds value of false still holds.
        Assert.True(ui.GetSettingsValue(GameSettings.VibrationKey));
    }

    private static List<Vector2> Units(params Vector2[] units) => [.. units];

    private static float Start(Engine.UI.Button? button) => button!.GetComponent<ButtonStatus>()!.StartPrice;
}
