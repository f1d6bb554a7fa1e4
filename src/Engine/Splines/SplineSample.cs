using System.Numerics;

namespace Engine.Splines;

/// <summary>The pose of a spline at one distance along it, in the spline's local space or in world space.</summary>
public readonly struct SplineSample
{
    public SplineSample(float distance, Vector3 location, Vector3 tangent, Vector3 up, float roll, Quaternion rotation)
    {
        Distance = distance;
        Location = location;
        Tangent = tangent;
        Up = up;
        Roll = roll;
        Rotation = rotation;
    }

    /// <summary>Distance along the spline, in its local length units.</summary>
    public float Distance { get; }

    public Vector3 Location { get; }

    /// <summary>Unit direction of travel.</summary>
    public Vector3 Tangent { get; }

    /// <summary>Unit up vector before the roll, perpendicular to the tangent.</summary>
    public Vector3 Up { get; }

    /// <summary>Roll in degrees, interpolated between the nodes.</summary>
    public float Roll { get; }

    /// <summary>Faces along the tangent with the up vector turned by the roll.</summary>
    public Quaternion Rotation { get; }

    public override string ToString() => $"at {Distance}: {Location}, tangent {Tangent}, up {Up}, roll {Roll}";
}
