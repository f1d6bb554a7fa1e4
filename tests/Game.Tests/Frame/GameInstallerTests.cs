/*
 * Drives a level scene in a headless world and checks what GameInstaller builds, how it ticks
 * objects that join and leave, and what disappears when the scene is unloaded. Each test gets a
 * fresh FrameWorld over the level files, loads the level and steps the host by hand, so effects
 * are asserted after a known number of frames. Tickers and input handlers write into the shared
 * _log, while the composition probes write into a static journal. The ad tests run the countdown
 * out before the level loads and then compare question counts relative to a reading taken
 * afterwards.
 */
using Engine.Services.Ads;
using System.Numerics;
using Engine.Core;
using Engine.Data;
using Engine.Input;
using Engine.Scenes;
using Engine.Services;

namespace Game.Tests.Frame;

public sealed class GameInstallerTests : IDisposable
{
    private readonly List<string> _log = new();
    /// <summary>
    /// Not readonly, because the pool test swaps in a world with other level files; Dispose
    /// releases whichever world is held at the end.
    /// </summary>
    private FrameWorld _world;

    public GameInstallerTests()
    {
        // The journal is static and outlives a test instance, so entries left by an earlier test
        // would break the exact comparison below. It is cleared before any scene can load.
        CompositionProbe.Journal.Clear();
        _world = new FrameWorld(FrameScenes.LevelFiles());
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// One frame has already run when this returns, so the level's start is over and tests log or
    /// count only from there. A scene without an installer on a root object throws.
    /// </summary>
    private GameInstaller LoadLevel() => FrameWorld.InstallerOf(_world.Load(FrameScenes.Level));

    [Fact]
    public void Composition_builds_in_order_after_the_cameras_and_enters_setup_at_start()
    {
        GameInstaller installer = LoadLevel();

        // The whole journal is compared, so a missing, extra or swapped entry fails. Both cameras
        // report before settings or container exist; the two Token copies report once those are
        // present but before the sound host and the input actions are.
        Assert.Equal(
            new[]
            {
                "Preview A: settings unset, container absent, sound host absent, 0 actions enabled",
                "Follow: settings unset, container absent, sound host absent, 0 actions enabled",
                "pre-launched Token: settings loaded, container present, sound host absent, 0 actions enabled",
                "pre-launched Token: settings loaded, container present, sound host absent, 0 actions enabled",
            },
            CompositionProbe.Journal);
        // Asked again after the first frame, when start has run: the sound host now exists and all
        // the input actions are on.
        Assert.Equal("settings loaded, container present, sound host present, 5 actions enabled", CompositionProbe.Describe());
        Assert.Same(installer.Object.Scene, CompositionProbe.FindRoot(nameof(SoundManager))!.Scene);
        Assert.True(HapticManager.Instance.IsVibration);
        // The window manager answers the start's Setup with GameLoop, and the follow camera takes over.
        Assert.Equal(GameState.GameLoop, installer.GameManager!.CurrentState);
        Assert.Equal("Follow", installer.CamController!.ActiveCam!.Name);
    }

    [Fact]
    public void Pool_container_and_its_copies_belong_to_the_level_and_go_with_it()
    {
        Scene level = _world.Load(FrameScenes.Level);
        SceneObject container = CompositionProbe.FindRoot(GameInstaller.PoolContainerName)!;

        Assert.Same(level, container.Scene);
        // The default level files ask for two Token copies, the same two that appear in the
        // journal of the composition test.
        Assert.Equal(2, container.Transform.ChildCount);
        Assert.All(container.Transform.Children, copy => Assert.False(copy.Object.ActiveSelf));

        _world.Unload(FrameScenes.Level);
        // The held reference answers for the destroyed object itself, while the search below shows
        // that no other container took its place.
        Assert.False(container.Exists());
        Assert.Null(CompositionProbe.FindRoot(GameInstaller.PoolContainerName));
    }

    /// <summary>
    /// Both cases give a level that launches no copies, which the child count of 0 at the end
    /// confirms. Clearing the old lists therefore can't depend on there being something to launch.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(null)]
    public void Composition_forgets_the_previous_pool_lists_even_with_nothing_to_pre_launch(int? tokens)
    {
        // The constructor's world is released before its replacement is built, and the new one
        // goes into the field so that Dispose cleans it up.
        _world.Dispose();
        _world = new FrameWorld(FrameScenes.LevelFiles(tokens));
        _world.Host.Step();
        var holder = new SceneObject("Old pool");
        // Puts one idle copy into the static pool before the level is composed. Had the lists
        // survived composition, GetPool would hand back this very copy; a different object, with
        // the old one still inactive, shows they were dropped.
        PoolManager.PoolPreLaunch(Assets.Load<Template>("templates/Token"), 1, holder.Transform);
        SceneObject waiting = holder.Transform.GetChild(0).Object;

        LoadLevel();
        SceneObject taken = PoolManager.GetPool(waiting, Vector3.Zero);

        Assert.NotSame(waiting, taken);
        Assert.False(waiting.ActiveSelf);
        Assert.Equal(0, CompositionProbe.FindRoot(GameInstaller.PoolContainerName)!.Transform.ChildCount);
    }

    [Fact]
    public void Teardown_releases_the_input_so_an_unloaded_level_hears_nothing()
    {
        GameInstaller installer = LoadLevel();
        PlayerInput input = installer.PlayerInput!;
        // Both handlers are attached while the level is alive and are not removed by the test, so
        // only the teardown can keep the later press and key out of the log.
        input.Player.Touch.Started += _ => _log.Add("touch");
        input.Player.Back.Performed += _ => _log.Add("back");

        _world.Unload(FrameScenes.Level);
        _world.Host.Input.PressPointer(new Vector2(10, 10));
        _world.Host.Input.PressKey(Key.Escape);
        _world.Host.Run(2);

        Assert.Empty(_log);
        Assert.True(input.IsReleased);
        Assert.False(input.Player.Touch.IsInProgress);
        Assert.Equal(0, _world.Host.Runtime.FindSystem<InputActionSystem>()!.EnabledCount);
        // Release is final: enabling the wrapper again throws instead of reviving its actions.
        Assert.Throws<ObjectDisposedException>(input.Enable);
    }

    [Fact]
    public void An_object_added_twice_is_ticked_once_and_removed_once()
    {
        GameInstaller installer = LoadLevel();
        var ticker = new FrameTicker("a", _log);
        installer.AddTo(ticker);
        // The second add must change nothing. If it were counted, the first step would log two
        // ticks, or the single removal would leave one entry that ticks in the second step.
        installer.AddTo(ticker);
        _world.Host.Step();
        installer.RemoveFrom(ticker);
        _world.Host.Step();

        Assert.Equal(new[] { "a.Tick" }, _log);
    }

    [Fact]
    public void Objects_tick_in_the_order_they_joined_also_after_removals()
    {
        GameInstaller installer = LoadLevel();
        FrameTicker a = new("a", _log), b = new("b", _log), c = new("c", _log), d = new("d", _log);
        installer.AddTo(a);
        installer.AddTo(b);
        installer.AddTo(c);
        // After the three adds the order is a, b, c. Removing a leaves b, c; then d and the
        // returning a go to the end, giving b, c, d, a. A set that reused the freed slot would
        // tick d first.
        installer.RemoveFrom(a);
        installer.AddTo(d);
        installer.AddTo(a);
        _world.Host.Step();

        Assert.Equal(new[] { "b.Tick", "c.Tick", "d.Tick", "a.Tick" }, _log);
    }

    [Fact]
    public void Sets_hold_objects_by_identity()
    {
        GameInstaller installer = LoadLevel();
        // The two tickers are equal and share a hash code, so a set using ordinary equality would
        // keep one of them and log a single tick.
        installer.AddTo(new EqualTicker("a", _log));
        installer.AddTo(new EqualTicker("b", _log));
        _world.Host.Step();

        Assert.Equal(2, _log.Count);
    }

    [Fact]
    public void An_object_joins_only_the_set_of_its_first_tick_interface()
    {
        GameInstaller installer = LoadLevel();
        // This object implements both the frame and the fixed interface, yet only its Tick shows
        // up in the log: the frame set wins and its TickFixed is not called.
        var both = new FrameAndFixedTicker("both", _log);
        installer.AddTo(both);
        installer.AddTo(new FixedTicker("fixed", _log));
        installer.AddTo(new LateTicker("late", _log));
        // Objects without a tick interface are accepted by both calls and ignored, without an
        // exception.
        installer.AddTo("not a ticker");
        installer.RemoveFrom("not a ticker");

        // 0.02 s: exactly one physics step, then the frame, then the late pass.
        _world.Host.Step(0.02);
        Assert.Equal(new[] { "fixed.TickFixed", "both.Tick", "late.TickLate" }, _log);

        _log.Clear();
        // Removal has to choose the same set as adding did, otherwise the object would go on
        // ticking in the next step.
        installer.RemoveFrom(both);
        _world.Host.Step(0.02);
        Assert.Equal(new[] { "fixed.TickFixed", "late.TickLate" }, _log);
    }

    [Fact]
    public void Changes_made_by_a_tick_take_effect_from_the_next_pass()
    {
        GameInstaller installer = LoadLevel();
        var leaving = new FrameTicker("leaving", _log);
        var staying = new FrameTicker("staying", _log);
        var joining = new FrameTicker("joining", _log);
        // Runs inside the first pass: it removes both tickers of that pass and adds a third. Both
        // still tick in that pass, and the newcomer waits for the next one, where it is alone.
        leaving.During = () =>
        {
            installer.RemoveFrom(leaving);
            installer.RemoveFrom(staying);
            installer.AddTo(joining);
        };
        installer.AddTo(leaving);
        installer.AddTo(staying);

        _world.Host.Step();
        // Sorted because this test is about which objects ran, not about their order.
        _log.Sort(StringComparer.Ordinal);
        Assert.Equal(new[] { "leaving.Tick", "staying.Tick" }, _log);

        _log.Clear();
        _world.Host.Step();
        Assert.Equal(new[] { "joining.Tick" }, _log);
    }

    /// <summary>Ads on with a 2 s cooldown, run until the first interstitial is due.</summary>
    private InMemoryInterstitialAds StartAdsDueEveryFrame()
    {
        var network = new InMemoryInterstitialAds();
        PlatformServices.Ads = network;
        AdsController.Instance.Setup(new RemoteConfigController.Settings(2f, true, "key"));
        // At 0.25 s a frame the 2 s cooldown takes about 8 frames, so 20 leave room. A countdown
        // that never falls below zero fails here rather than in the calling test.
        Assert.True(_world.Host.RunUntil(() => AdsController.Instance.CurrentTime < 0f, maxFrames: 20, deltaSeconds: 0.25));
        return network;
    }

    [Theory]
    [InlineData(GameState.None)]
    [InlineData(GameState.Tutorial)]
    [InlineData(GameState.GameFail)]
    [InlineData(GameState.GameComplete)]
    [InlineData(GameState.GameSave)]
    public void No_interstitial_is_asked_for_outside_play(GameState state)
    {
        InMemoryInterstitialAds network = StartAdsDueEveryFrame();
        GameInstaller installer = LoadLevel();
        installer.GameManager!.SetState(state);
        // Read after the state change, because loading the level passes through GameLoop, where
        // questions may already have been asked.
        int asked = network.ReadyQuestions;
        _world.Host.Run(5);

        Assert.Equal(asked, network.ReadyQuestions);
    }

    [Fact]
    public void In_play_an_interstitial_is_asked_for_every_frame_until_one_shows()
    {
        InMemoryInterstitialAds network = StartAdsDueEveryFrame();
        GameInstaller installer = LoadLevel();
        installer.GameManager!.SetState(GameState.GameLoop);
        int asked = network.ReadyQuestions;

        _world.Host.Run(3);
        Assert.Equal((asked + 3, 0), (network.ReadyQuestions, network.ShowRequests));

        // The first of the next three frames asks once and shows, and the other two stay silent: 3
        // + 1 = 4 questions and 1 show.
        network.IsInterstitialReady = true;
        _world.Host.Run(3);
        // The show restarts the countdown, so nothing is asked until it runs out again.
        Assert.Equal((asked + 4, 1), (network.ReadyQuestions, network.ShowRequests));
    }
}
