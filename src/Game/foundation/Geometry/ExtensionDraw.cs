using System.Numerics;
using Engine.Rendering;

/// <summary>Fills line renderers with shapes.</summary>
public static class ExtensionDraw
{
    private const int CirclePointCount = 361;
    private const float DegreesToRadians = 0.017453292f;

    /// <summary>
    /// A closed circle in the renderer's local plane y = <paramref name="height"/>, one point a degree, starting and
    /// ending at (0, height, radius). The caller's array of at least 361 points is filled in place.
    /// </summary>
    public static void DrawCircle(this LineRenderer line, ref Vector3[] points, float radius, float lineWidth, float height)
    {
        line.UseWorldSpace = false;
        line.StartWidth = lineWidth;
        line.EndWidth = lineWidth;
        line.PositionCount = CirclePointCount;
        for (int i = 0; i < CirclePointCount; i++)
        {
            float a = i * DegreesToRadians;
            points[i] = new Vector3(MathF.Sin(a) * radius, height, MathF.Cos(a) * radius);
        }
        // A longer array must not change the renderer's point count.
        line.SetPositions(points.AsSpan(0, CirclePointCount));
    }
}
