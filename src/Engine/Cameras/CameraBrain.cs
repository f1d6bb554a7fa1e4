using Engine.Core;
using Engine.Rendering;

namespace Engine.Cameras;

/// <summary>
/// Places the main camera after the late handlers of each frame. The enabled virtual camera with the highest
/// priority is live; a tie goes to the one enabled or made live most recently. A change of live camera blends
/// from the pose shown so far over <see cref="BlendDuration"/> with an ease in and out; a change during a blend
/// starts a new blend from the blended pose of that moment.
/// </summary>
public sealed class CameraBrain : EngineSystem
{
    public const float DefaultBlendDuration = 2f;

    private readonly List<VirtualCamera> _cameras = new();
    private long _recency;
    private VirtualCamera? _live;
    private VirtualCamera? _blendFromCamera;
    private CameraPose _blendFromPose;
    private float _blendElapsed;
    private bool _blending;
    private bool _hasOutput;

    /// <summary>Length of a blend in seconds of game time; 0 cuts.</summary>
    public float BlendDuration { get; set; } = DefaultBlendDuration;

    public VirtualCamera? Live => _live;

    public bool IsBlending => _blending;

    /// <summary>The pose last given to the main camera, blend and shake included.</summary>
    public CameraPose Output { get; private set; }

    internal void Register(VirtualCamera camera)
    {
        if (_cameras.Contains(camera)) return;
        camera.Recency = ++_recency;
        _cameras.Add(camera);
    }

    internal void Unregister(VirtualCamera camera) => _cameras.Remove(camera);

    protected internal override void AfterLateUpdate()
    {
        float deltaTime = Time.DeltaTime;
        for (int i = 0; i < _cameras.Count; i++) _cameras[i].Advance(deltaTime);

        VirtualCamera? chosen = ChooseLive();
        if (chosen != _live) SwitchTo(chosen);
        else if (_blending)
        {
            _blendElapsed += deltaTime;
            if (_blendElapsed >= BlendDuration - 1e-4f) _blending = false;
        }

        if (_live is null) return;
        CameraPose pose = _live.ShakenPose;
        if (_blending)
        {
            // The outgoing camera keeps moving while it exists; once gone, its last pose stands.
            if (_blendFromCamera.Exists()) _blendFromPose = _blendFromCamera!.ShakenPose;
            pose = CameraPose.Blend(_blendFromPose, pose, EaseInOut(_blendElapsed / BlendDuration));
        }
        Output = pose;
        _hasOutput = true;

        Camera? main = Camera.Main;
        if (main is null) return;
        main.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        main.FieldOfView = pose.FieldOfView;
    }

    private VirtualCamera? ChooseLive()
    {
        VirtualCamera? best = null;
        for (int i = 0; i < _cameras.Count; i++)
        {
            VirtualCamera candidate = _cameras[i];
            if (best is null || candidate.Priority > best.Priority || (candidate.Priority == best.Priority && candidate.Recency > best.Recency))
                best = candidate;
        }
        return best;
    }

    private void SwitchTo(VirtualCamera? next)
    {
        VirtualCamera? previous = _live;
        _live = next;
        if (next is null) return;
        next.Recency = ++_recency;

        if (!_hasOutput || BlendDuration <= 0f)
        {
            _blending = false;
            return;
        }
        // Mid-blend, or after a spell with no camera, the blend starts from what is on screen now.
        _blendFromCamera = _blending || !previous.Exists() ? null : previous;
        _blendFromPose = Output;
        _blendElapsed = 0f;
        _blending = true;
    }

    private static float EaseInOut(float t)
    {
        t = MathEx.Clamp01(t);
        return t * t * (3f - 2f * t);
    }
}
