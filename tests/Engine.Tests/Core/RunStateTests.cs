/*
 * Shows that engine state lives no longer than the runtime it was set in. Each test changes state
 * through one HeadlessHost, disposes it, and then reads the same kind of state again through
 * static members such as Time, Layers and Assets. One test does so under a second host, the other
 * with no current runtime, where Time must answer with its defaults. The order matters: the first
 * host has to be gone before those reads.
 */
using System.Numerics;
using Engine.Core;
using Engine.Data;
using Engine.Hosting;
using Engine.Services.Haptics;
using Engine.UI;

namespace Engine.Tests.Core;

public sealed class RunStateTests : IDisposable
{
    /// <summary>
    /// Both folders hold templates/Sign, turned 90 degrees in one and not at all in the other, so a
    /// template kept from the first runtime would show up as a wrong rotation.
    /// </summary>
    private readonly TempDataFolder _firstData = new();
    private readonly TempDataFolder _secondData = new();

    public void Dispose()
    {
        _firstData.Dispose();
        _secondData.Dispose();
    }

    private sealed class Tally
    {
        public int Count;
    }

    [Fact]
    public void A_runtime_built_after_another_sees_none_of_its_state()
    {
        _firstData.Write("templates/Sign.template.json", """{ "transform": { "rotation": [0, 90, 0] } }""");
        _secondData.Write("templates/Sign.template.json", """{ "transform": { "rotation": [0, 0, 0] } }""");
        float seeded;
        using (HeadlessHost first = _firstData.CreateHost())
        {
            first.SetScreenSize(540, 960);
            SceneObject.CreateUi("Canvas").AddComponent<Canvas>();
            Assert.Equal(MathEx.FromEuler(0f, 90f, 0f), Assets.Load<Template>("templates/Sign").Rotation);
            first.Runtime.GetRunState<Tally>().Count = 5;
            Layers.SetName(12, "Units");
            HapticsSwitch.Enabled = false;
            first.Run(10);
            Time.TimeScale = 0.5f;
            // The second host gets the same seed through its options, so its first draw must
            // repeat this one.
            EngineRandom.Seed(3);
            seeded = EngineRandom.Value;
        }

        using var second = new HeadlessHost(new EngineOptions { DataDirectory = _secondData.Root, RandomSeed = 3 });

        var canvases = new List<Canvas>();
        UiRegistry.GetDrawOrder(canvases);
        Assert.Empty(canvases);
        Assert.Equal(Quaternion.Identity, Assets.Load<Template>("templates/Sign").Rotation);
        Assert.Equal(0, second.Runtime.GetRunState<Tally>().Count);
        Assert.Equal((1080, 1920), (Time.ScreenWidth, Time.ScreenHeight));
        // -1 means that no layer has this name, so the name given to layer 12 is gone.
        Assert.Equal(-1, Layers.NameToLayer("Units"));
        Assert.True(HapticsSwitch.Enabled);
        Assert.Equal((0, 0.0, 1f), (Time.FrameCount, Time.GameTime, Time.TimeScale));
        Assert.Equal(seeded, EngineRandom.Value);
        Assert.Same(second.Runtime, EngineRuntime.Current);
    }

    [Fact]
    public void The_screen_size_a_host_sets_lasts_while_the_clocks_run_and_does_not_outlive_its_runtime()
    {
        using (var host = new HeadlessHost())
        {
            host.SetScreenSize(540, 960);
            host.Run(3);
            Assert.Equal((540, 960), (host.Runtime.ScreenWidth, host.Runtime.ScreenHeight));
            Assert.Equal((540, 960), (Time.ScreenWidth, Time.ScreenHeight));
        }

        Assert.Null(EngineRuntime.Current);
        Assert.Equal((1080, 1920, 0), (Time.ScreenWidth, Time.ScreenHeight, Time.FrameCount));
    }
}
