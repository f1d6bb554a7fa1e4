using System.Numerics;
using Engine.Core;

namespace Engine.Cameras;

/// <summary>Where a camera stands, where it looks and how wide it sees, in world space.</summary>
public readonly struct CameraPose
{
    public CameraPose(Vector3 position, Quaternion rotation, float fieldOfView)
    {
        Position = position;
        Rotation = rotation;
        FieldOfView = fieldOfView;
    }

    public Vector3 Position { get; }

    public Quaternion Rotation { get; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; }

    /// <summary>The pose a fraction <paramref name="t"/> of the way from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static CameraPose Blend(CameraPose from, CameraPose to, float t) => new(
        Vector3.Lerp(from.Position, to.Position, MathEx.Clamp01(t)),
        MathEx.Slerp(from.Rotation, to.Rotation, t),
        MathEx.Lerp(from.FieldOfView, to.FieldOfView, t));

    public override string ToString() => $"{Position}, {Rotation}, fov {FieldOfView}";
}
