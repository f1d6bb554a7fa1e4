/*
 * Checks how the level service keeps its three saved counters (level, attempt and load count) and
 * how it swaps level scenes behind the splash. A test builds a LevelWorld, writes saved counters
 * if it needs them, and only then calls StartLevels, because creating the service counts the
 * launch. Loading, restarting, and completing with a next level start a swap that takes some
 * frames, so tests step the host with RunUntilLevelActive before they look at the active scene.
 * The counters, in contrast, are checked straight after the call.
 */
using Engine.Core;
using Engine.Scenes;
using Engine.Storage;

namespace Game.Tests.Boot;

public sealed class LevelManagerTests
{
    private const string LevelKey = "CurrentUserGameLevel";
    private const string AttemptKey = "CurrentUserGameLevelAttempt";
    private const string CountKey = "CurrentUserLevelCount";

    /// <summary>
    /// Call this between building the LevelWorld and StartLevels: later, the service has already
    /// raised the counters it found.
    /// </summary>
    private static void Saved(int level, int attempt, int count)
    {
        SaveStore.Write(LevelKey, level);
        SaveStore.Write(AttemptKey, attempt);
        SaveStore.Write(CountKey, count);
    }

    [Fact]
    public void First_launch_counts_one_attempt_and_one_load_but_writes_no_level()
    {
        using var world = new LevelWorld("A");
        LevelManager levels = world.StartLevels();

        Assert.Equal((1, 1, 1), (levels.CurrentLevel, levels.CurrentLevelAttempt, levels.LevelCount));
        Assert.Equal(1, SaveStore.Read<int>(AttemptKey));
        Assert.Equal(1, SaveStore.Read<int>(CountKey));
        // Level 1 is only the value used when nothing is saved; a launch by itself does not write
        // it.
        Assert.False(SaveStore.Contains(LevelKey));
    }

    [Fact]
    public void Relaunch_raises_attempt_and_count_but_not_the_level()
    {
        using var world = new LevelWorld("A");
        SaveStore.Write(AttemptKey, 1);
        SaveStore.Write(CountKey, 1);

        LevelManager levels = world.StartLevels();

        Assert.Equal((1, 2, 2), (levels.CurrentLevel, levels.CurrentLevelAttempt, levels.LevelCount));
        Assert.Equal(2, SaveStore.Read<int>(AttemptKey));
        Assert.Equal(2, SaveStore.Read<int>(CountKey));
    }

    [Fact]
    public void Counters_stop_at_the_int_limit_instead_of_wrapping()
    {
        using var world = new LevelWorld("A");
        Saved(level: int.MaxValue, attempt: int.MaxValue, count: int.MaxValue);
        LevelManager levels = world.StartLevels();
        // The launch would raise both counters by one, and int.MaxValue + 1 would wrap to
        // -2147483648, so they must stay where they are.
        Assert.Equal((int.MaxValue, int.MaxValue), (levels.CurrentLevelAttempt, levels.LevelCount));

        levels.CompleteCurrentLevel(loadNextLevel: false);

        // The level and load count stay at the limit, but the attempt still goes back to 1, as on
        // any completion.
        Assert.Equal((int.MaxValue, 1, int.MaxValue), (SaveStore.Read<int>(LevelKey), SaveStore.Read<int>(AttemptKey), SaveStore.Read<int>(CountKey)));
    }

    [Fact]
    public void A_level_that_fails_to_load_leaves_the_splash_up_over_the_boot_scene()
    {
        using var world = new LevelWorld();
        // The name is registered but building the scene throws, so the failure comes from the load
        // itself and not from an unknown name.
        world.Host.Runtime.Scenes.Register("Broken", _ => throw new InvalidOperationException("no such level"));
        world.Levels.Add("Broken");
        LevelManager levels = world.StartLevels();

        levels.LoadingLevel();
        // Five frames give the failing load time to run, so the checks below see the state after
        // it and not the one before.
        world.Host.Run(5);

        Assert.True(world.Splash.Object.ActiveSelf);
        Assert.Equal(CoreSettings.CoreSceneName, Scenes.ActiveName);
    }

    [Fact]
    public void Completing_saves_the_counters_then_loads_the_next_levels_scene()
    {
        using var world = new LevelWorld("A", "B", "C");
        Saved(level: 3, attempt: 3, count: 8);
        LevelManager levels = world.StartLevels();
        // The launch raised the attempt from 3 to 4 and the load count from 8 to 9, and left the
        // level alone.
        Assert.Equal((3, 4, 9), (levels.CurrentLevel, levels.CurrentLevelAttempt, levels.LevelCount));
        levels.LoadingLevel();
        world.RunUntilLevelActive();
        Assert.Equal("C", Scenes.ActiveName);

        levels.CompleteCurrentLevel(loadNextLevel: true);

        // Completing moves the level from 3 to 4, starts its attempts at 1 and raises the load
        // count from 9 to 10. No frame has run since the call, so the saved values are in place
        // before the next scene is ready.
        Assert.Equal((4, 1, 10), (levels.CurrentLevel, levels.CurrentLevelAttempt, levels.LevelCount));
        Assert.Equal((4, 1, 10), (SaveStore.Read<int>(LevelKey), SaveStore.Read<int>(AttemptKey), SaveStore.Read<int>(CountKey)));
        world.RunUntilLevelActive();
        // Level 4 with three scenes wraps to the first one: (4 - 1) % 3 = 0, which is "A".
        Assert.Equal("A", Scenes.ActiveName);
        Assert.Null(Scenes.GetLoaded("C"));
    }

    [Fact]
    public void Completing_without_loading_changes_only_the_counters()
    {
        using var world = new LevelWorld("A", "B");
        LevelManager levels = world.StartLevels();
        levels.LoadingLevel();
        world.RunUntilLevelActive();

        levels.CompleteCurrentLevel(loadNextLevel: false);
        world.Host.Run(5);

        // The load count is 2, one for the launch and one for the completion: it rises even though
        // no next scene is loaded.
        Assert.Equal((2, 1, 2), (SaveStore.Read<int>(LevelKey), SaveStore.Read<int>(AttemptKey), SaveStore.Read<int>(CountKey)));
        Assert.Equal("A", Scenes.ActiveName);
        Assert.Null(Scenes.GetLoaded("B"));
    }

    [Fact]
    public void Restarting_unloads_the_same_scene_and_loads_it_afresh()
    {
        using var world = new LevelWorld("A", "B", "C");
        Saved(level: 2, attempt: 0, count: 4);
        LevelManager levels = world.StartLevels();
        levels.LoadingLevel();
        world.RunUntilLevelActive();
        // The reloaded scene has the same name, so its old root object is kept to tell a real
        // reload from a scene that was left standing.
        SceneObject first = LevelWorld.RootOf("B");

        levels.RestartCurrentLevel();

        // From attempt 0 and count 4, the launch gives 1 and 5 and the restart gives 2 and 6. The
        // level does not move.
        Assert.Equal((2, 2, 6), (levels.CurrentLevel, levels.CurrentLevelAttempt, levels.LevelCount));
        Assert.Equal((2, 6), (SaveStore.Read<int>(AttemptKey), SaveStore.Read<int>(CountKey)));
        // While the swap runs the boot scene is active and the splash covers it.
        Assert.Equal(CoreSettings.CoreSceneName, Scenes.ActiveName);
        Assert.True(world.Splash.Object.ActiveSelf);
        world.RunUntilLevelActive();
        Assert.Equal("B", Scenes.ActiveName);
        Assert.False(first.Exists());
        Assert.True(LevelWorld.RootOf("B").Exists());
    }

    [Fact]
    public void With_one_scene_a_completion_unloads_it_completely_before_loading_it_again()
    {
        using var world = new LevelWorld("A");
        LevelManager levels = world.StartLevels();
        levels.LoadingLevel();
        world.RunUntilLevelActive();
        SceneObject first = LevelWorld.RootOf("A");

        levels.CompleteCurrentLevel(loadNextLevel: true);
        int mostCopies = 0;
        Assert.True(world.Host.RunUntil(() =>
        {
            // The condition is evaluated again and again during the swap, so this keeps the
            // highest number of copies of "A" seen at once. A result of 1 means the old copy was
            // gone before the new one appeared.
            mostCopies = Math.Max(mostCopies, Scenes.Loaded.Count(scene => scene.Name == "A"));
            return Scenes.ActiveName == "A" && !world.Splash.Object.ActiveSelf;
        }, maxFrames: 20));

        Assert.Equal(2, levels.CurrentLevel);
        Assert.Equal(1, mostCopies);
        Assert.False(first.Exists());
        Assert.True(LevelWorld.RootOf("A").Exists());
    }

    /// <summary>
    /// The scene index is (level - 1) % 3: level 4 gives 0, "A", and level 6 gives 2, "C". A saved
    /// level below 1 is taken as 1, so 0 and -7 both start at "A".
    /// </summary>
    [Theory]
    [InlineData(1, "A")]
    [InlineData(2, "B")]
    [InlineData(3, "C")]
    [InlineData(4, "A")]
    [InlineData(6, "C")]
    [InlineData(0, "A")]
    [InlineData(-7, "A")]
    public void The_scene_wraps_while_the_level_keeps_growing(int savedLevel, string expectedScene)
    {
        using var world = new LevelWorld("A", "B", "C");
        SaveStore.Write(LevelKey, savedLevel);
        LevelManager levels = world.StartLevels();

        levels.LoadingLevel();
        world.RunUntilLevelActive();

        Assert.Equal(expectedScene, Scenes.ActiveName);
        Assert.Equal(Math.Max(1, savedLevel), levels.CurrentLevel);
        // One boot scene and one level scene make 2; a second copy of either would raise the
        // number.
        Assert.Equal(2, Scenes.Loaded.Count(s => s.Name == CoreSettings.CoreSceneName || s.Name == expectedScene));
    }

    [Fact]
    public void The_first_load_after_boot_unloads_nothing_and_ends_with_the_splash_hidden()
    {
        using var world = new LevelWorld("A");
        LevelManager levels = world.StartLevels();

        levels.LoadingLevel();
        Assert.True(world.Splash.Object.ActiveSelf);
        Assert.Equal(CoreSettings.CoreSceneName, Scenes.ActiveName);
        world.RunUntilLevelActive();

        // The boot scene has to stay loaded beside the level, because it holds the splash that
        // later swaps need.
        Assert.NotNull(Scenes.GetLoaded(CoreSettings.CoreSceneName));
        Assert.True(world.Splash.Exists());
        Assert.False(world.Splash.Object.ActiveSelf);
    }

    [Fact]
    public void An_empty_scene_list_is_a_clear_configuration_error()
    {
        using var world = new LevelWorld();

        // The error already comes from setting the service up, before a level is asked for.
        var error = Assert.Throws<InvalidOperationException>(world.StartLevels);

        Assert.Contains("No level scene is configured", error.Message);
    }
}
