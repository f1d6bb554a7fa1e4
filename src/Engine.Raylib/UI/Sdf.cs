/*
 * Gives the distance from a point to a shape's edge, in the units of the point, which ShapePainter
 * turns into pixel coverage. The shape functions are pure, so painting threads can share them.
 * Results combine through Union, Subtract and Intersect, and adding to or subtracting from one
 * shrinks or grows the shape.
 */
using System.Numerics;

namespace Engine.Raylib.UI;

/// <summary>Signed distances of plane shapes (negative inside) and how to combine them.</summary>
internal static class Sdf
{
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    public static float Ring(Vector2 p, Vector2 centre, float radius, float thickness) =>
        MathF.Abs(Vector2.Distance(p, centre) - radius) - thickness * 0.5f;

    /// <summary>
    /// The rounded corner lies within the half size. With half 0.5 and radius 0.375, the point 0.5,
    /// 0.5 off the centre gives 0.530 - 0.375 = 0.155, so it is outside.
    /// </summary>
    public static float Box(Vector2 p, Vector2 centre, Vector2 half, float cornerRadius)
    {
        Vector2 q = Vector2.Abs(p - centre) - half + new Vector2(cornerRadius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - cornerRadius;
    }

    /// <summary>A box turned by <paramref name="angle"/> radians about its centre.</summary>
    public static float TurnedBox(Vector2 p, Vector2 centre, Vector2 half, float cornerRadius, float angle)
    {
        // Turns the point back by the angle instead of turning the box.
        Vector2 d = p - centre;
        float c = MathF.Cos(-angle);
        float s = MathF.Sin(-angle);
        return Box(new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c), Vector2.Zero, half, cornerRadius);
    }

    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        Vector2 pa = p - a;
        Vector2 ba = b - a;
        // The nearest place along the segment, held between its ends; a and b must differ, or this
        // divides zero by zero.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - radius;
    }

    /// <summary>An ellipse, approximated by a circle in stretched space (exact on the axes, close elsewhere).</summary>
    public static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii)
    {
        Vector2 q = (p - centre) / radii;
        return (q.Length() - 1f) * MathF.Min(radii.X, radii.Y);
    }

    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> points)
    {
        // Distances stay squared until the end, so one square root is enough. There must be at
        // least one point.
        float distance = Vector2.DistanceSquared(p, points[0]);
        float sign = 1f;
        // j trails i and starts at the last point, so the closing edge is included.
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i, i++)
        {
            Vector2 e = points[j] - points[i];
            Vector2 w = p - points[i];
            Vector2 b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            distance = MathF.Min(distance, b.LengthSquared());
            bool c1 = p.Y >= points[i].Y;
            bool c2 = p.Y < points[j].Y;
            bool c3 = e.X * w.Y > e.Y * w.X;
            // Flips for each edge that a horizontal ray from p crosses; an odd count means inside,
            // whichever way the corners run.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
        }
        return sign * MathF.Sqrt(distance);
    }

    /// <summary>The corners of a star with <paramref name="points"/> tips, the first pointing up.</summary>
    public static Vector2[] Star(Vector2 centre, float outer, float inner, int points)
    {
        var corners = new Vector2[points * 2];
        for (int i = 0; i < corners.Length; i++)
        {
            // Five tips step by 36 degrees: an outer corner at 90, an inner one at 126, and so on.
            float angle = MathF.PI * 0.5f + i * MathF.PI / points;
            float radius = i % 2 == 0 ? outer : inner;
            corners[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        return corners;
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    /// <summary>
    /// Negating b swaps its inside and outside: at the gear's centre, max(-0.31, 0.13) = 0.13, a
    /// hole.
    /// </summary>
    public static float Subtract(float a, float b) => MathF.Max(a, -b);

    public static float Intersect(float a, float b) => MathF.Max(a, b);
}
