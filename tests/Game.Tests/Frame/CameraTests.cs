/*
 * Checks how CamController turns game states into virtual camera priorities, and how long a camera
 * shake lasts in frames. The constructor builds a headless host, settings, sound, a GameManager,
 * three cameras and the controller, in that order. Tests then call SetState on the manager, which
 * the controller follows until it is destroyed, or shake a camera and step the host to let time
 * pass. Disposing the host ends each test.
 */
using Engine.Cameras;
using Engine.Core;
using Engine.Data;
using Engine.Hosting;

namespace Game.Tests.Frame;

public sealed class CameraTests : IDisposable
{
    /// <summary>
    /// As a field initializer this runs before the constructor body, which already loads an asset
    /// and creates scene objects.
    /// </summary>
    private readonly HeadlessHost _host = new(FrameWorld.GameOptions());
    private readonly GameManager _manager;
    private readonly PreviewSceneCam _preview;
    private readonly FollowPlayerCam _followA;
    private readonly FollowPlayerCam _followB;
    private readonly CamController _controller;

    public CameraTests()
    {
        var settings = Assets.Load<GameSettings>("assets/GameSettings");
        SoundManager.Instance.Setup(settings.LoadSettings());
        _manager = new GameManager(settings);
        _preview = Camera<PreviewSceneCam>("Preview");
        _followA = Camera<FollowPlayerCam>("Follow A");
        _followB = Camera<FollowPlayerCam>("Follow B");
        // The order of the array matters: when both follow cameras are raised, ActiveCam is the
        // later one, Follow B. The preview camera sits between them so that a switch has to pick
        // cameras by kind and not by neighbouring positions.
        _controller = new CamController(_manager, new CamBase[] { _followA, _preview, _followB });
    }

    public void Dispose() => _host.Dispose();

    private static T Camera<T>(string name) where T : CamBase, new()
    {
        var camera = new SceneObject(name);
        // The camera component relies on this sibling when it is made main or shaken; the last
        // test leaves it out to show the resulting error.
        camera.AddComponent<VirtualCamera>();
        return camera.AddComponent<T>();
    }

    /// <summary>
    /// One digit per camera in the order of the controller's array: "101" means that both follow
    /// cameras have priority 1 and the preview camera 0.
    /// </summary>
    private string Priorities() => $"{_followA.VirtualCam.Priority}{_preview.VirtualCam.Priority}{_followB.VirtualCam.Priority}";

    [Theory]
    [InlineData(GameState.Setup, "010", "Preview")]
    [InlineData(GameState.Tutorial, "101", "Follow B")]
    [InlineData(GameState.GameLoop, "101", "Follow B")]
    public void The_state_makes_its_kind_of_camera_main(GameState state, string priorities, string active)
    {
        _manager.SetState(state);

        Assert.Equal(priorities, Priorities());
        Assert.Equal(active, _controller.ActiveCam!.Name);
    }

    [Theory]
    [InlineData(GameState.None)]
    [InlineData(GameState.GameFail)]
    [InlineData(GameState.GameComplete)]
    [InlineData(GameState.GameSave)]
    public void Other_states_leave_the_priorities_alone(GameState state)
    {
        // Sets a known starting point of "010" with the preview camera active, so that a state
        // which switched cameras would show.
        _manager.SetState(GameState.Setup);
        _manager.SetState(state);

        Assert.Equal("010", Priorities());
        Assert.Same(_preview, _controller.ActiveCam);
    }

    [Fact]
    public void A_destroyed_controller_no_longer_switches()
    {
        _manager.SetState(GameState.Setup);
        _controller.Destroy();
        _manager.SetState(GameState.GameLoop);

        Assert.Equal("010", Priorities());
    }

    [Fact]
    public void Shaking_before_any_switch_fails_clearly()
    {
        var error = Assert.Throws<InvalidOperationException>(() => _controller.Shake(1f, 1f));
        Assert.Contains("made main", error.Message);
    }

    [Fact]
    public void A_shake_is_cut_off_on_the_first_frame_its_time_has_passed()
    {
        _manager.SetState(GameState.GameLoop);
        // Goes to the active camera alone, which is Follow B here; the final assertion finds
        // Follow A still at 0.
        _controller.Shake(3f, 2f);
        Assert.Equal(3f, _followB.VirtualCam.NoiseAmplitudeGain);

        // 0.25 s frames: exact in binary, so the eighth frame reaches 2 s exactly.
        _host.Run(7, 0.25);
        Assert.Equal(3f, _followB.VirtualCam.NoiseAmplitudeGain);
        _host.Step(0.25);
        Assert.Equal(0f, _followB.VirtualCam.NoiseAmplitudeGain);
        Assert.Equal(0f, _followA.VirtualCam.NoiseAmplitudeGain);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_shake_without_positive_time_is_never_cleared(float duration)
    {
        // Shakes the camera directly, so no switch is needed first. Ten frames of 0.25 s make 2.5
        // s, and the amplitude is still there: a duration of zero or less starts no countdown.
        _followA.ShakeCamera(2f, duration);
        _host.Run(10, 0.25);

        Assert.Equal(2f, _followA.VirtualCam.NoiseAmplitudeGain);
    }

    [Fact]
    public void A_second_shake_replaces_the_amplitude_and_the_remaining_time()
    {
        _followA.ShakeCamera(2f, 1f);
        _host.Run(2, 0.25);
        // Comes after 0.5 s of the first shake and starts a full second again. Three more frames
        // reach 0.75 s with the amplitude still 5, and the fourth reaches 1 s and clears it. Had
        // the old time gone on, the shake would have ended two frames after this call.
        _followA.ShakeCamera(5f, 1f);
        _host.Run(3, 0.25);
        Assert.Equal(5f, _followA.VirtualCam.NoiseAmplitudeGain);
        _host.Step(0.25);
        Assert.Equal(0f, _followA.VirtualCam.NoiseAmplitudeGain);
    }

    [Fact]
    public void A_camera_without_a_virtual_camera_fails_at_the_switch_naming_itself()
    {
        var bare = new SceneObject("Bare").AddComponent<PreviewSceneCam>();
        // The controller accepts the bare camera without complaint; the error only comes when
        // SetMain needs its virtual camera.
        var controller = new CamController(_manager, new CamBase[] { bare });

        var error = Assert.Throws<InvalidOperationException>(controller.SetMain<PreviewSceneCam>);
        Assert.Contains("'Bare'", error.Message);
    }
}
