using System.Numerics;
using Engine.Data;

namespace Engine.Splines;

/// <summary>
/// One node of a <see cref="Spline"/>, in the spline object's local space. <see cref="Direction"/> is a control
/// point, not an offset: the curve leaves the node toward it and arrives from its mirror image.
/// </summary>
[Authored]
public struct SplineNode
{
    public Vector3 Position;

    /// <summary>Control point whose offset from <see cref="Position"/> sets the tangent and its strength.</summary>
    public Vector3 Direction;

    /// <summary>Up vector of the track at this node; a zero vector counts as +y.</summary>
    public Vector3 Up;

    /// <summary>Turn of the up vector about the tangent, in degrees, in the sense of a local Euler z angle.</summary>
    public float Roll;

    public SplineNode(Vector3 position, Vector3 direction)
        : this(position, direction, Vector3.UnitY, 0f)
    {
    }

    public SplineNode(Vector3 position, Vector3 direction, Vector3 up, float roll)
    {
        Position = position;
        Direction = direction;
        Up = up;
        Roll = roll;
    }

    public override readonly string ToString() => $"node at {Position}, direction {Direction}";
}
