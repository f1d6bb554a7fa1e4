using Game.Tests.Play;
using Xunit.Abstractions;

namespace Game.Tests.Levels;

/// <summary>
/// Each level played by the scripted player to its burst, in game time: a tapping player lands in the level's
/// target window, and one that never taps still gets there, at most twice as slowly.
/// </summary>
public sealed class LevelBalanceTests(ITestOutputHelper output)
{
    public static TheoryData<int, double, double> TargetMinutes => new()
    {
        { 1, 1.5, 4 },
        { 2, 3, 6 },
        { 3, 4, 9 },
    };

    [Theory]
    [MemberData(nameof(TargetMinutes))]
    public void Tapping_lands_in_the_window_and_never_tapping_takes_at_most_twice_as_long(int level, double fastest, double slowest)
    {
        (double tapping, int tappingPurchases) = PlayToBurst(level, taps: true, limitSeconds: 2 * slowest * 60);
        (double idle, int idlePurchases) = PlayToBurst(level, taps: false, limitSeconds: 2 * tapping);

        output.WriteLine($"Level {level}: tapping {tapping / 60:F2} min ({tappingPurchases} purchases), never tapping {idle / 60:F2} min ({idlePurchases} purchases)");
        Assert.InRange(tapping / 60, fastest, slowest);
        Assert.InRange(idle, tapping, 2 * tapping);
    }

    private static (double Seconds, int Purchases) PlayToBurst(int level, bool taps, double limitSeconds)
    {
        using var session = new GameSession(level);
        var player = new ScriptedPlayer(session, taps);
        double? seconds = player.PlayToBurst(limitSeconds);
        Assert.True(seconds.HasValue, $"level {level} did not burst within {limitSeconds / 60:F1} min of game time (taps: {taps})");
        return (seconds.Value, player.Purchases);
    }
}
