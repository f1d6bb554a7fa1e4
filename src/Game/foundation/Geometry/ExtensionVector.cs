using System.Numerics;

/// <summary>Plane geometry: direction angles in degrees, line intersections and a segment crossing test.</summary>
public static class ExtensionVector
{
    private const float RadiansToDegrees = 57.29578f;

    /// <summary>The angle of the direction in the x-y plane, above -180 up to 180.</summary>
    public static float Angle(this Vector2 direction) => MathF.Atan2(direction.Y, direction.X) * RadiansToDegrees;

    /// <summary>The angle of the direction in the x-z plane; y is ignored.</summary>
    public static float Angle(this Vector3 direction) => MathF.Atan2(direction.Z, direction.X) * RadiansToDegrees;

    /// <summary>The angle of the vector from <paramref name="target"/> to <paramref name="start"/>.</summary>
    public static float Direction(this Vector2 start, Vector2 target) =>
        MathF.Atan2(start.Y - target.Y, start.X - target.X) * RadiansToDegrees;

    /// <summary>
    /// Where the line through A and B meets the line through C and D (possibly beyond C or D). Parallel lines give
    /// non-finite values.
    /// </summary>
    public static Vector2 Cross(this Vector2 A, Vector2 B, Vector2 C, Vector2 D)
    {
        float t = LineParameter(A.X, A.Y, B.X, B.Y, C.X, C.Y, D.X, D.Y);
        return new Vector2(C.X + (D.X - C.X) * t, C.Y + (D.Y - C.Y) * t);
    }

    /// <summary>The same in the x-z plane; the result lies at y = 0 and the inputs' y is ignored.</summary>
    public static Vector3 Cross(this Vector3 A, Vector3 B, Vector3 C, Vector3 D)
    {
        float t = LineParameter(A.X, A.Z, B.X, B.Z, C.X, C.Z, D.X, D.Z);
        return new Vector3(C.X + (D.X - C.X) * t, 0f, C.Z + (D.Z - C.Z) * t);
    }

    /// <summary>Whether segment p1-p2 and segment p3-p4 cross; touching, collinear and parallel segments do not.</summary>
    public static bool AreLineSegmentsIntersectingDotProduct(this Vector3 p1, Vector3 p2, Vector3 p3, Vector3 p4) =>
        IsPointsOnDifferentSides(p1, p2, p3, p4) && IsPointsOnDifferentSides(p3, p4, p1, p2);

    /// <summary>Locates the crossing on the line through C and D: C at 0, D at 1.</summary>
    private static float LineParameter(float ax, float ay, float bx, float by, float cx, float cy, float dx, float dy)
    {
        if (by - ay == 0f) return (cy - ay) / (cy - dy);
        float k = (bx - ax) / (ay - by);
        return ((cx - ax) + (cy - ay) * k) / ((cx - dx) + k * (cy - dy));
    }

    /// <summary>Whether p3 and p4 lie strictly on different sides of the line through p1 and p2.</summary>
    private static bool IsPointsOnDifferentSides(Vector3 p1, Vector3 p2, Vector3 p3, Vector3 p4)
    {
        Vector3 d = p2 - p1;
        var normal = new Vector3(-d.Z, d.Y, d.X);
        float side3 = Vector3.Dot(normal, p3 - p1);
        float side4 = Vector3.Dot(normal, p4 - p1);
        return side3 * side4 < 0f;
    }
}
