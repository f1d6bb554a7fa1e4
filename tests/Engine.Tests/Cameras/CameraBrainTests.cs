/*
 * Checks how CameraBrain picks the live VirtualCamera and drives the main Camera from it. Each
 * test gets a fresh host and main camera from the constructor, adds virtual cameras through
 * Virtual, and steps the host, since the choice, the blends, the shake and the following are
 * observed only after a step. Results are read from Brain and from the main camera's transform and
 * field of view. The blend tests count frames against a blend lasting two seconds, or 120 frames.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Cameras;

public sealed class CameraBrainTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    private readonly HeadlessHost _host = new(new EngineOptions { RandomSeed = 7 });
    private readonly Camera _main;

    public CameraBrainTests()
    {
        // Field initializers run before this body, so the host's runtime already exists when the
        // scene object is created.
        _main = new SceneObject("Main Camera").AddComponent<Camera>();
    }

    public void Dispose() => _host.Dispose();

    private CameraBrain Brain => _host.Runtime.GetSystem<CameraBrain>();

    /// <summary>
    /// Adds an enabled camera at once, so the order of calls is the order of enabling, which
    /// decides ties in priority.
    /// </summary>
    private static VirtualCamera Virtual(string name, int priority, Vector3 position, float fieldOfView = 60f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var camera = obj.AddComponent<VirtualCamera>();
        camera.Priority = priority;
        camera.FieldOfView = fieldOfView;
        return camera;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(new[] { 1, 0 }, 0)]
    [InlineData(new[] { 0, 3, 2 }, 1)]
    [InlineData(new[] { 2, 2 }, 1)] // a tie goes to the one enabled last
    [InlineData(new[] { -1, -5 }, 0)]
    public void The_enabled_camera_of_highest_priority_is_live(int[] priorities, int expected)
    {
        // The index becomes the X position, so the main camera's position shows which camera was
        // chosen.
        var cameras = priorities.Select((p, i) => Virtual($"V{i}", p, new Vector3(i, 0f, 0f))).ToArray();

        _host.Step(Frame);

        Assert.Same(cameras[expected], Brain.Live);
        // The first camera chosen takes the screen at once; there is no earlier view to blend
        // from.
        AssertClose(cameras[expected].Transform.Position, _main.Transform.Position);
        Assert.False(Brain.IsBlending);
    }

    [Fact]
    public void Disabling_the_live_camera_hands_over_and_a_tie_keeps_the_one_on_screen()
    {
        VirtualCamera a = Virtual("A", 1, Vector3.Zero);
        VirtualCamera b = Virtual("B", 0, Vector3.UnitX);
        _host.Step(Frame);

        // Disabling takes A out of the choice even though its priority is still the higher.
        a.Enabled = false;
        _host.Step(Frame);
        Assert.Same(b, Brain.Live);

        // A comes back with the same priority as B: enabled later, it wins the tie.
        b.Priority = 1;
        a.Enabled = true;
        _host.Step(Frame);
        Assert.Same(a, Brain.Live);

        // B rising to tie again does not take over: A went live after B was enabled.
        b.Priority = 1;
        _host.Step(Frame);
        Assert.Same(a, Brain.Live);
    }

    [Fact]
    public void A_blend_is_halfway_after_half_its_time_and_done_after_all_of_it()
    {
        VirtualCamera a = Virtual("A", 1, Vector3.Zero, fieldOfView: 40f);
        VirtualCamera b = Virtual("B", 0, new Vector3(10f, 0f, 0f), fieldOfView: 80f);
        b.Transform.Rotation = MathEx.FromEuler(0f, 90f, 0f);
        _host.Step(Frame);

        b.Priority = 2;
        // The step that notices the new priority starts the blend at zero progress, so the main
        // camera still stands at A's pose.
        _host.Step(Frame);
        Assert.True(Brain.IsBlending);
        AssertClose(Vector3.Zero, _main.Transform.Position);

        // Sixty frames are one second, half the blend. Easing is symmetric, so the halfway values
        // are plain averages: X 5, field of view (40 + 80) / 2 = 60 and a turn of 45 of the 90
        // degrees. The tolerances absorb rounding of the frame times.
        _host.Run(60, Frame);
        AssertClose(new Vector3(5f, 0f, 0f), _main.Transform.Position, 0.02f);
        Assert.Equal(60f, _main.FieldOfView, 0.1f);
        Assert.Equal(45f, MathEx.Angle(Quaternion.Identity, _main.Transform.Rotation), 0.5f);

        _host.Run(60, Frame);
        Assert.False(Brain.IsBlending);
        AssertClose(b.Transform.Position, _main.Transform.Position);
        Assert.Equal(80f, _main.FieldOfView, 3);
    }

    [Fact]
    public void A_blend_eases_in_and_out()
    {
        VirtualCamera a = Virtual("A", 1, Vector3.Zero);
        VirtualCamera b = Virtual("B", 0, new Vector3(10f, 0f, 0f));
        _host.Step(Frame);
        b.Priority = 2;
        _host.Step(Frame);

        // Thirty frames are a quarter of the blend. At constant speed X would be 2.5, so a value
        // between 1 and 2 shows the slow start.
        _host.Run(30, Frame);
        float quarter = _main.Transform.Position.X;

        // A quarter of the time covers less than a quarter of the way.
        Assert.InRange(quarter, 1f, 2f);
    }

    [Fact]
    public void A_change_during_a_blend_blends_anew_from_the_pose_on_screen()
    {
        VirtualCamera a = Virtual("A", 1, Vector3.Zero);
        VirtualCamera b = Virtual("B", 2, new Vector3(10f, 0f, 0f));
        VirtualCamera c = Virtual("C", 0, new Vector3(0f, 10f, 0f));
        // With A and B disabled, C goes live first despite the lowest priority. Enabling B then
        // starts a blend from C to B, which the rise of C's priority interrupts.
        a.Enabled = false;
        b.Enabled = false;
        _host.Step(Frame);
        b.Enabled = true;
        _host.Step(Frame);
        _host.Run(30, Frame);
        Vector3 interrupted = _main.Transform.Position;
        Assert.InRange(interrupted.X, 1f, 2f);

        c.Priority = 3;
        _host.Step(Frame);
        Assert.Same(c, Brain.Live);
        // The new blend starts from the interrupted pose, so the view does not jump to B or C when
        // the live camera changes.
        AssertClose(interrupted, _main.Transform.Position);

        _host.Run(60, Frame);
        // The midpoint lies between the interrupted pose and C, which shows that the new blend
        // takes its full two seconds and no longer heads for B.
        AssertClose(Vector3.Lerp(interrupted, c.Transform.Position, 0.5f), _main.Transform.Position, 0.02f);
        _host.Run(60, Frame);
        AssertClose(c.Transform.Position, _main.Transform.Position);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void The_shake_moves_the_camera_only_with_an_amplitude(float amplitude, bool moves)
    {
        VirtualCamera shaky = Virtual("Shaky", 1, new Vector3(1f, 2f, 3f));
        shaky.NoiseAmplitudeGain = amplitude;
        shaky.NoiseFrequencyGain = 5f;
        var positions = new List<Vector3>();
        var rotations = new List<Quaternion>();

        for (int i = 0; i < 30; i++)
        {
            _host.Step(Frame);
            positions.Add(_main.Transform.Position);
            rotations.Add(_main.Transform.Rotation);
        }

        // Offsets are measured from the virtual camera's own position and from the identity
        // rotation it was made with, so what is left is the shake alone.
        float farthest = positions.Max(p => Vector3.Distance(p, shaky.Transform.Position));
        float widestTurn = rotations.Max(r => MathEx.Angle(r, Quaternion.Identity));
        if (moves)
        {
            // With a gain of 1 the offset can be no longer than the amplitude vector, the length
            // reached if all three axes peak together. The lower bound shows that the camera did
            // move.
            Assert.InRange(farthest, 0.01f, shaky.NoisePositionAmplitude.Length());
            Assert.True(widestTurn > 0.05f);
        }
        else
        {
            Assert.Equal(0f, farthest);
            Assert.Equal(0f, widestTurn);
        }
    }

    [Fact]
    public void A_follow_camera_lands_on_its_target_then_follows_it_with_damping_and_faces_its_look_target()
    {
        var target = new SceneObject("Target");
        VirtualCamera chase = Virtual("Chase", 1, Vector3.Zero);
        chase.Follow = target.Transform;
        chase.FollowOffset = new Vector3(0f, 2f, -5f);
        chase.FollowDamping = 0.25f;
        chase.LookAt = target.Transform;
        // Without look damping the camera turns fully within the step, so its direction can be
        // checked exactly at the end.
        chase.LookAtDamping = 0f;

        _host.Step(Frame);
        // The first step skips the damping: the camera lands on target plus offset instead of
        // gliding there from the origin.
        AssertClose(new Vector3(0f, 2f, -5f), _main.Transform.Position);

        target.Transform.Position = new Vector3(4f, 0f, 0f);
        // A step as long as the damping time leaves e^-1 of the gap: X reaches 4 * (1 - 0.368),
        // about 2.53, while Y and Z already match the offset.
        _host.Step(0.25);
        // One time constant closes 1 - 1/e of the gap.
        AssertClose(new Vector3(4f * (1f - MathF.Exp(-1f)), 2f, -5f), chase.Transform.Position);
        // Cameras look along their local +Z, so the rotated unit Z is the viewing direction.
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, _main.Transform.Rotation);
        AssertClose(Vector3.Normalize(target.Transform.Position - chase.Transform.Position), forward);
    }

    [Fact]
    public void Without_a_main_camera_the_brain_keeps_choosing_and_fails_nothing()
    {
        // With its only Camera disabled the brain has nothing to drive: the chosen pose still
        // appears in Output, while the disabled camera stays at the origin.
        _main.Enabled = false;
        VirtualCamera a = Virtual("A", 1, Vector3.One);

        _host.Step(Frame);

        Assert.Same(a, Brain.Live);
        AssertClose(Vector3.One, Brain.Output.Position);
        AssertClose(Vector3.Zero, _main.Transform.Position);
    }

    [Fact]
    public void A_steady_frame_of_following_blending_and_shaking_allocates_nothing()
    {
        var target = new SceneObject("Target");
        VirtualCamera a = Virtual("A", 1, Vector3.Zero);
        a.Follow = target.Transform;
        a.LookAt = target.Transform;
        a.NoiseAmplitudeGain = 1f;
        VirtualCamera b = Virtual("B", 0, new Vector3(10f, 0f, 0f));
        // The steps before and after the priority change let first-use allocations and the start
        // of the blend happen before measuring.
        _host.Run(5, Frame);
        b.Priority = 2;
        _host.Run(5, Frame);

        // The counter covers this thread only, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Five frames after the start plus these thirty stay well within the 120 of the blend, so
        // every measured frame blends. The target moves each time to keep the follow and look-at
        // work going.
        for (int i = 0; i < 30; i++)
        {
            target.Transform.Position = new Vector3(i, 0f, 0f);
            _host.Step(Frame);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(Brain.IsBlending);
        Assert.Equal(0, allocated);
    }
}
