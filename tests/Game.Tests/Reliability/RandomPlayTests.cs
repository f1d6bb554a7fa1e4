using System.Globalization;
using Engine.Core;
using Engine.Scenes;
using Game.Tests.Play;
using Xunit.Abstractions;

namespace Game.Tests.Reliability;

/// <summary>
/// The whole game played at random for many frames across level completions, every invariant checked each frame.
/// CI plays a short run; IDLETRACK_RANDOM_FRAMES sets the length of a long one, IDLETRACK_RANDOM_SEED its seed.
/// </summary>
public sealed class RandomPlayTests
{
    // Two level completions or so at random; IDLETRACK_RANDOM_FRAMES=100000 is the full run.
    private const int DefaultFrames = 60_000;
    private const long HeapGrowthLimit = 1 << 20;
    // A level starts as authored plus its free unit; one object left behind by each level would soon pass this.
    private const int ObjectCountMargin = 10;
    // One seed for CI, so that a run is repeatable; IDLETRACK_RANDOM_SEED tries others.
    private const int DefaultSeed = 20261227;

    private readonly ITestOutputHelper _output;

    public RandomPlayTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void Random_play_across_levels_keeps_every_invariant_and_leaks_nothing()
    {
        int frames = FromEnvironment("IDLETRACK_RANDOM_FRAMES") ?? DefaultFrames;
        int seed = FromEnvironment("IDLETRACK_RANDOM_SEED") ?? DefaultSeed;
        _output.WriteLine($"seed {seed}, {frames} frames");

        using var invariants = new RandomPlayInvariants(seed);
        using var session = new GameSession();
        var player = new RandomPlayer(session, seed);
        for (int frame = 1; frame <= frames; frame++)
        {
            player.Play();
            invariants.Check();
        }

        _output.WriteLine($"frames played {frames}, gestures {player.Gestures}");
        _output.WriteLine($"levels started {invariants.LevelsStarted}, completed {invariants.LevelsCompleted}");
        _output.WriteLine($"purchases {invariants.Purchases}: {invariants.UnitsBought} units, {invariants.RouteStepsBought} route steps, {invariants.MergesBought} merges");
        _output.WriteLine("windows opened: " + string.Join(", ", player.WindowsOpened.Select(w => $"{w.Key} {w.Value}")));
        _output.WriteLine("at each level's start, live objects and heap: " + string.Join(", ", invariants.ObjectCountsAtLevelStart.Select(c => $"{c.Scene} {c.Count} {c.Heap / 1024} KiB")));

        string failure = $"seed {seed}: ";
        Assert.True(invariants.LevelsCompleted >= 1, failure + "no level was completed");
        Assert.True(invariants.Purchases > 0, failure + "nothing was bought");
        // Levels differ in their scenery: each visit of a level is held to its first, once every cache is warm.
        foreach ((string scene, int count, long heap) in invariants.ObjectCountsAtLevelStart)
        {
            (_, int firstCount, long firstHeap) = invariants.ObjectCountsAtLevelStart.First(c => c.Scene == scene);
            Assert.True(Math.Abs(count - firstCount) <= ObjectCountMargin, failure + $"{count} live objects at the start of {scene} against {firstCount} at its first visit");
            Assert.True(heap - firstHeap < HeapGrowthLimit, failure + $"the heap at the start of {scene} grew by {heap - firstHeap} bytes since its first visit");
        }
    }

    [Fact]
    public void The_bundles_of_a_levels_first_frames_belong_to_the_level_not_to_the_boot_scene()
    {
        using var session = new GameSession();
        session.Step(60);
        int bootBundles = BundlesOutsideLevels();
        session.Ui.NextLevel();
        Assert.True(session.RunUntil(() => session.State == GameState.GameLoop, 600), "the next level did not start");
        session.Step(60);

        _output.WriteLine($"bundles outside the levels: {bootBundles} after the first level's start, {BundlesOutsideLevels()} after the second's");
        Assert.Equal((0, 0), (bootBundles, BundlesOutsideLevels()));
    }

    private static int BundlesOutsideLevels()
    {
        int count = 0;
        foreach (Scene scene in Scenes.Loaded)
            if (scene.IsPersistent || scene.Name == CoreSettings.CoreSceneName)
                foreach (SceneObject root in scene.Roots)
                    count += root.GetComponentsInChildren<BundleMoney>(includeInactive: true).Count;
        return count;
    }

    private static int? FromEnvironment(string name) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : null;
}
