using System.Globalization;
using Engine.Core;
using Engine.Scenes;
using Game.Tests.Play;
using Xunit.Abstractions;

namespace Game.Tests.Reliability;

/// <summary>
/// The whole game played at random for many frames across level completions, every invariant checked each frame.
/// IDLETRACK_RANDOM_FRAMES sets another length, IDLETRACK_RANDOM_SEED another seed.
/// </summary>
public sealed class RandomPlayTests
{
    // Five level completions or so at random, past a second visit of every level: a few seconds.
    private const int DefaultFrames = 100_000;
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
        // Levels differ in their scenery: each visit of a level is held to its first.
        var starts = invariants.ObjectCountsAtLevelStart;
        foreach ((string scene, int count, _) in starts)
        {
            int firstCount = starts.First(c => c.Scene == scene).Count;
            Assert.True(Math.Abs(count - firstCount) <= ObjectCountMargin, failure + $"{count} live objects at the start of {scene} against {firstCount} at its first visit");
        }
        // Warm once every level has been seen: from the first return to a level on, the heap holds its size.
        int warm = -1;
        for (int i = 0; i < starts.Count && warm < 0; i++)
        {
            string scene = starts[i].Scene;
            if (starts.FindIndex(c => c.Scene == scene) < i) warm = i;
        }
        Assert.True(warm > 0, failure + "no level was visited twice");
        long heapWhenWarm = starts[warm].Heap;
        for (int i = warm; i < starts.Count; i++)
            Assert.True(starts[i].Heap - heapWhenWarm < HeapGrowthLimit, failure + $"the heap at the start of {starts[i].Scene} grew by {starts[i].Heap - heapWhenWarm} bytes since the levels were warm");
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
