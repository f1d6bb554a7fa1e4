using System.Diagnostics;
using Game.Tests.Play;

/// <summary>
/// A whole Level01 played headless by the scripted player from its start to the burst: game seconds per wall
/// second. The plays of the first seconds warm the process up and are not counted: the JIT recompiles hot methods
/// fully only once their calls have settled, some ten plays in; each counted play boots the game anew.
/// </summary>
internal static class LevelPlaySpeedBenchmark
{
    private const int Runs = 5;
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(4);
    private const double MaxGameSeconds = 900;

    public static void Run()
    {
        var warmUp = Stopwatch.StartNew();
        while (warmUp.Elapsed < WarmUp) Play();
        var speeds = new List<double>();
        for (int run = 0; run < Runs; run++) speeds.Add(Play());
        GamePlayFigures.Print("Level01 start to burst, game seconds per wall second", "x real time", speeds);
    }

    private static double Play()
    {
        using var session = new GameSession();
        var player = new ScriptedPlayer(session, taps: true);
        var clock = Stopwatch.StartNew();
        double gameSeconds = player.PlayToBurst(MaxGameSeconds) ?? throw new InvalidOperationException("Level01 did not burst");
        clock.Stop();
        return gameSeconds / clock.Elapsed.TotalSeconds;
    }
}
