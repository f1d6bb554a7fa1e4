/*
 * Proves that a running level allocates no managed memory per frame once it has settled. The
 * single test loads the level, adds a ticker, a long camera shake, a held joystick and an ad
 * network, and runs 450 frames to settle. It then compares the thread's allocation counter before
 * and after 300 more frames. The closing assertions also check that the extra load was really
 * active, since an idle level would pass too easily.
 */
using Engine.Services.Ads;
using System.Numerics;
using Engine.Core;
using Engine.Data;
using Engine.Services;
using Engine.UI;

namespace Game.Tests.Frame;

public sealed class FrameSteadyPlayTests : IDisposable
{
    /// <summary>
    /// Adds the joystick template to the level's files, with the default of two pre-launched
    /// tokens.
    /// </summary>
    private readonly FrameWorld _world = new([.. FrameScenes.LevelFiles(), JoystickTemplate]);

    private static (string, string) JoystickTemplate => ("templates/Joystick.template.json", """
        {
          "rect": { "sizeDelta": [200, 200] },
          "components": [ { "type": "Engine.UI.Image" }, { "type": "JoystickVirtual" } ],
          "children": [ { "name": "Stick", "rect": { "sizeDelta": [80, 80] }, "components": [ { "type": "Engine.UI.Image" } ] } ]
        }
        """);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_level_in_play_with_a_ticker_a_shake_a_held_joystick_and_a_due_ad_allocates_nothing()
    {
        var network = new InMemoryInterstitialAds();
        // Set before the level loads, so the network is already in place for whatever the level
        // does with ads from its first frame.
        PlatformServices.Ads = network;
        AdsController.Instance.Setup(new RemoteConfigController.Settings(0.5f, true, "key"));
        GameInstaller installer = FrameWorld.InstallerOf(_world.Load(FrameScenes.Level));
        installer.GameManager!.SetState(GameState.GameLoop);
        var ticker = new CountingTicker();
        installer.AddTo(ticker);
        // Lasts 1000 s, so the shake outlives all 750 frames and its countdown is part of the
        // measured work.
        installer.CamController!.Shake(1f, 1000f);

        SceneObject canvas = SceneObject.CreateUi("Canvas");
        canvas.AddComponent<Canvas>();
        SceneObject stick = SceneObject.Instantiate(Assets.Load<Template>("templates/Joystick"), canvas.Transform);
        var joystick = stick.GetComponent<JoystickVirtual>()!;
        joystick.Setup(installer.PlayerInput!);

        // Pressed once and never released; the frames only move the pointer, so the joystick stays
        // held, as IsTouch confirms at the end.
        _world.Host.Input.PressPointer(new Vector2(300f, 400f));
        // Past the money-per-second label's doubling of the press and the free unit's first two bundles, whose
        // credits write the balance: steady from here until its next lap.
        for (int i = 0; i < 450; i++) SteadyFrame(i);

        // Counts this thread's allocations only, so tests running in parallel on other threads do
        // not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) SteadyFrame(i);
        // Taken before the assertions, because the message text built for one of them allocates.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(joystick.IsTouch);
        // 450 settling frames and 300 measured ones, with one tick each: the ticker ran
        // throughout.
        Assert.Equal(750, ticker.Ticks);
        Assert.True(network.ReadyQuestions > 300, $"asked {network.ReadyQuestions} times");
        Assert.Equal(0, allocated);
    }

    private void SteadyFrame(int i)
    {
        // Moves the pointer in a repeating pattern, x from 300 to 339 and y from 400 to 424, so
        // the joystick gets a new position every frame. For i = 41 the point is (301, 416).
        _world.Host.Input.MovePointer(new Vector2(300f + i % 40, 400f + i % 25));
        _world.Host.Step();
    }

    private sealed class CountingTicker : ITick
    {
        public int Ticks { get; private set; }

        public void Tick() => Ticks++;
    }
}
