/*
 * Steps a headless host with chosen frame lengths and checks the physics steps, clock values,
 * allocations and system calls that result. Small behaviours and systems declared here act as
 * probes: they count their calls or do a little work, and the tests read them after stepping the
 * Host inherited from HostedTest.
 */
using Engine.Core;
using Engine.Tests.Core;

namespace Engine.Tests.Hosting;

public sealed class FrameLoopTests : HostedTest
{
    private sealed class PhysicsCounter : Behaviour
    {
        public int Steps;
        public float DeltaSeen;

        protected override void OnPhysicsStep()
        {
            Steps++;
            // Noted inside the step, where DeltaTime is expected to be the fixed step; after the
            // frame it is the frame's own length again.
            DeltaSeen = Time.DeltaTime;
        }
    }

    // Steps per frame follow the accumulated delta; a long frame counts only 1/3 s, so 16 steps of 0.02 s.
    [Theory]
    [InlineData(1.0 / 60.0, new[] { 0, 1, 1, 1, 1, 1, 0, 1, 1, 1, 1, 1 })]
    [InlineData(1.0 / 30.0, new[] { 1, 2, 2, 1, 2, 2 })]
    [InlineData(0.02, new[] { 1, 1, 1 })]
    [InlineData(2.0, new[] { 16, 17, 17 })]
    public void Physics_steps_per_frame_keep_pace_with_game_time(double delta, int[] expectedPerFrame)
    {
        PhysicsCounter counter = new SceneObject("body").AddComponent<PhysicsCounter>();
        var actual = new int[expectedPerFrame.Length];
        // At 1/60 s the first frame has gathered 0.0167 s, too little for a step of 0.02 s. The
        // second reaches 0.0333 s, runs one step and keeps 0.0133 s. By the sixth frame 0.1 s has
        // passed, five steps have used it all up, and the seventh runs none.
        for (int i = 0; i < actual.Length; i++)
        {
            int before = counter.Steps;
            Host.Step(delta);
            actual[i] = counter.Steps - before;
        }
        Assert.Equal(expectedPerFrame, actual);
        Assert.Equal(Time.FixedDeltaTime, counter.DeltaSeen);
        Assert.Equal((float)Math.Min(delta, Time.MaximumDeltaTime), Time.DeltaTime);
    }

    [Fact]
    public void Physics_steps_over_one_second_at_30_and_60_fps_number_fifty()
    {
        PhysicsCounter counter = new SceneObject("body").AddComponent<PhysicsCounter>();
        Host.Run(60, 1.0 / 60.0);
        // The fiftieth step falls due exactly at the end of the last frame, so rounding low would
        // give 49. The counter is not reset, hence 100 after the next second.
        Assert.Equal(50, counter.Steps);
        Host.Run(30, 1.0 / 30.0);
        Assert.Equal(100, counter.Steps);
    }

    // Float deltas round the same way every frame, so their error adds up: 0.009 s rounds low, and after a few
    // hundred frames a step falling due exactly at the frame's end would come a frame late without enough slack.
    [Theory]
    [InlineData(0.009, 1_000, 450)]
    [InlineData(0.009, 10_000, 4_500)]
    [InlineData(1.0 / 60.0, 30_000, 25_000)]
    [InlineData(1.0 / 144.0, 14_400, 5_000)]
    [InlineData(0.03, 10_000, 15_000)]
    public void Physics_steps_over_a_long_run_number_its_game_time_over_the_step(double delta, int frames, int expectedSteps)
    {
        PhysicsCounter counter = new SceneObject("body").AddComponent<PhysicsCounter>();
        Host.Run(frames, delta);
        // For example 1,000 frames of 0.009 s make 9 s, which is 450 steps of 0.02 s.
        Assert.Equal(expectedSteps, counter.Steps);
    }

    [Fact]
    public void Time_is_capped_per_frame_and_real_time_is_not()
    {
        Host.Step(2.0);
        // The 2 s frame counts as 1/3 s of game time, while RealTime below moves on by the full 2
        // s.
        Assert.Equal(1f / 3f, Time.UnscaledDeltaTime);
        Assert.Equal(1.0 / 3.0, Time.GameTime, 6);
        Assert.Equal(2.0, Time.RealTime, 9);
        Assert.Equal(1, Time.FrameCount);
    }

    private sealed class Spinner : Behaviour
    {
        private float _angle;

        protected override void OnFrame() => _angle += Time.DeltaTime;
    }

    [Fact]
    public void Steady_frame_with_a_thousand_frame_handlers_allocates_nothing()
    {
        for (int i = 0; i < 1000; i++) new SceneObject($"spinner {i}").AddComponent<Spinner>();
        // A held pointer and key are part of steady play too.
        Host.Input.PressPointer(new System.Numerics.Vector2(10, 20));
        Host.Input.PressKey(Engine.Input.Key.Space);
        // Warm-up, so that allocations made only in the first frames fall outside the measurement.
        Host.Run(120);

        // This counter covers the current thread only, the one that calls Host.Run.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.Run(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    private sealed class LateJoiner : EngineSystem
    {
    }

    private sealed class Recruiter : EngineSystem
    {
        public int InputCalls;

        public override int Order => 200;

        protected internal override void Input()
        {
            InputCalls++;
            // Asking for a system that is not there yet adds it, here in the middle of the Input
            // pass.
            Runtime.GetSystem<LateJoiner>();
        }
    }

    [Fact]
    public void A_system_that_joins_during_a_step_leaves_the_others_to_run_once()
    {
        var recruiter = new Recruiter();
        Host.Runtime.AddSystem(recruiter);

        Host.Step();

        // Had the newcomer shifted the systems while they were being walked, the recruiter could
        // have been called twice.
        Assert.Equal(1, recruiter.InputCalls);
        Assert.NotNull(Host.Runtime.FindSystem<LateJoiner>());
    }
}
