using Engine.Cameras;
using Engine.Core;

/// <summary>
/// A level camera of one kind. Its object carries the virtual camera it drives: priority 1 makes it the main
/// view, 0 hides it; a shake sets the noise gain for a time and cuts it to 0 when the time runs out.
/// </summary>
public abstract class CamBase : Behaviour
{
    private VirtualCamera? _virtualCam;
    private float _shakerTimer;

    public VirtualCamera VirtualCam =>
        _virtualCam ?? throw new InvalidOperationException($"Camera '{Object.Name}' has no VirtualCamera on its object, or has not been created yet.");

    public void SetMain() => VirtualCam.Priority = 1;

    public void Hide() => VirtualCam.Priority = 0;

    public void SetFollow(Transform follow, Transform aim)
    {
        VirtualCamera cam = VirtualCam;
        cam.Follow = follow;
        cam.LookAt = aim;
    }

    public void ShakeCamera(float intensity, float duration)
    {
        VirtualCam.NoiseAmplitudeGain = intensity;
        _shakerTimer = duration;
    }

    protected override void OnCreate() => _virtualCam = GetComponent<VirtualCamera>();

    protected override void OnFrame()
    {
        if (_shakerTimer <= 0f) return;
        _shakerTimer -= Time.DeltaTime;
        // Cut off rather than eased out; the timer stays where it fell.
        if (_shakerTimer <= 0f) VirtualCam.NoiseAmplitudeGain = 0f;
    }
}
