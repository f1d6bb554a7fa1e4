/*
 * Checks that a reset registered with StaticState runs by the time a new runtime has started, and
 * that the clocks, time scale and random sequence start afresh with it.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public sealed class StaticStateTests : HostedTest
{
    private static class Tally
    {
        public static int Count;

        /// <summary>
        /// Runs on the first access to Count, so the reset is registered before the test writes 5.
        /// </summary>
        static Tally() => StaticState.Register(() => Count = 0);
    }

    [Fact]
    public void Registered_state_and_engine_clocks_reset_when_a_new_runtime_starts()
    {
        Tally.Count = 5;
        Host.Run(10);
        Time.TimeScale = 0.5f;
        EngineRandom.Seed(3);
        float seeded = EngineRandom.Value;
        Host.Dispose();

        using var next = new HeadlessHost(new EngineOptions { RandomSeed = 3 });

        Assert.Equal(0, Tally.Count);
        Assert.Equal(0, Time.FrameCount);
        Assert.Equal(0.0, Time.GameTime);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(seeded, EngineRandom.Value);
        Assert.Same(next.Runtime, EngineRuntime.Current);
    }
}
