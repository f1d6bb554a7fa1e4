using System.Numerics;
using Engine.Core;

namespace Engine.Cameras;

/// <summary>
/// A candidate view for the main camera. The enabled one with the highest <see cref="Priority"/> is shown by the
/// <see cref="CameraBrain"/>. It can follow a target at an offset and turn toward another, each with damping,
/// and shake by a smooth noise scaled by <see cref="NoiseAmplitudeGain"/>.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    public int Priority;

    /// <summary>When set, this object moves to the target's world position plus <see cref="FollowOffset"/>.</summary>
    public Transform? Follow;

    /// <summary>Offset from the follow target, in world space.</summary>
    public Vector3 FollowOffset = new(0f, 5f, -10f);

    /// <summary>Time constant of the follow in seconds; 0 follows rigidly.</summary>
    public float FollowDamping = 0.3f;

    /// <summary>When set, this object turns to face the target's world position.</summary>
    public Transform? LookAt;

    /// <summary>Time constant of the turn in seconds; 0 turns at once.</summary>
    public float LookAtDamping = 0.2f;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    /// <summary>Scales the shake; 0 keeps the camera still.</summary>
    public float NoiseAmplitudeGain;

    /// <summary>Scales how fast the shake runs.</summary>
    public float NoiseFrequencyGain = 1f;

    /// <summary>Largest shake offset at gain 1, in world units along the camera's own axes.</summary>
    public Vector3 NoisePositionAmplitude = new(0.15f, 0.15f, 0.1f);

    /// <summary>Largest shake turn at gain 1, in degrees about the camera's own axes.</summary>
    public Vector3 NoiseRotationAmplitude = new(1f, 1f, 0.5f);

    /// <summary>Shake cycles per second at frequency gain 1.</summary>
    public float NoiseFrequency = 2f;

    private CameraNoise? _noise;
    private float _noisePhase;
    private bool _snapNextUpdate = true;

    /// <summary>Bumped when the camera is enabled or goes live; breaks priority ties toward the latest.</summary>
    internal long Recency { get; set; }

    /// <summary>The pose this camera shows, without its shake.</summary>
    public CameraPose Pose => new(Transform.Position, Transform.Rotation, FieldOfView);

    /// <summary>The pose this camera shows, shake included.</summary>
    public CameraPose ShakenPose
    {
        get
        {
            Vector3 position = Transform.Position;
            Quaternion rotation = Transform.Rotation;
            if (NoiseAmplitudeGain == 0f || _noise is null) return new CameraPose(position, rotation, FieldOfView);
            Vector3 offset = _noise.Position(_noisePhase) * NoisePositionAmplitude * NoiseAmplitudeGain;
            Vector3 turn = _noise.Rotation(_noisePhase) * NoiseRotationAmplitude * NoiseAmplitudeGain;
            return new CameraPose(position + Vector3.Transform(offset, rotation), Quaternion.Normalize(rotation * MathEx.FromEuler(turn)), FieldOfView);
        }
    }

    protected override void OnCreate() => _noise = new CameraNoise(EngineRandom.Range(int.MinValue, int.MaxValue));

    protected override void OnEnabled()
    {
        _snapNextUpdate = true;
        EngineRuntime.Require().GetSystem<CameraBrain>().Register(this);
    }

    protected override void OnDisabled() => EngineRuntime.Current?.FindSystem<CameraBrain>()?.Unregister(this);

    /// <summary>One frame of follow, turn and shake; the first frame after enabling lands on the targets.</summary>
    internal void Advance(float deltaTime)
    {
        Transform transform = Transform;
        if (Follow.Exists())
        {
            Vector3 goal = Follow!.Position + FollowOffset;
            transform.Position = _snapNextUpdate ? goal : Vector3.Lerp(transform.Position, goal, DampingFactor(FollowDamping, deltaTime));
        }
        if (LookAt.Exists())
        {
            Vector3 toTarget = LookAt!.Position - transform.Position;
            if (toTarget.LengthSquared() > MathEx.Epsilon * MathEx.Epsilon)
            {
                Quaternion goal = MathEx.LookRotation(toTarget, Vector3.UnitY);
                transform.Rotation = _snapNextUpdate ? goal : MathEx.Slerp(transform.Rotation, goal, DampingFactor(LookAtDamping, deltaTime));
            }
        }
        _noisePhase += deltaTime * NoiseFrequency * NoiseFrequencyGain;
        _snapNextUpdate = false;
    }

    // Exponential approach: the same time constant gives the same motion at any frame rate.
    private static float DampingFactor(float damping, float deltaTime) =>
        damping <= 0f ? 1f : 1f - MathF.Exp(-deltaTime / damping);
}
