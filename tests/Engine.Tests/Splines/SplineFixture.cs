using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Splines;

namespace Engine.Tests.Splines;

/// <summary>A headless runtime and helpers to put splines into it.</summary>
public sealed class SplineFixture : IDisposable
{
    public SplineFixture()
    {
        Host = new HeadlessHost();
    }

    public HeadlessHost Host { get; }

    public static Spline Create(params SplineNode[] nodes) => Create(false, nodes);

    public static Spline Create(bool closed, params SplineNode[] nodes)
    {
        var spline = new SceneObject("Spline").AddComponent<Spline>();
        spline.Closed = closed;
        spline.Nodes.AddRange(nodes);
        spline.Rebuild();
        return spline;
    }

    /// <summary>A node whose curve leaves along <paramref name="tangent"/> with a handle of that length.</summary>
    public static SplineNode Node(Vector3 position, Vector3 tangent, float roll = 0f) =>
        new(position, position + tangent, Vector3.UnitY, roll);

    /// <summary>The quarter circle of radius r about the origin in the x-z plane, from +x to +z, as one cubic.</summary>
    public static (SplineNode Start, SplineNode End) QuarterCircle(float radius)
    {
        // Handle length that makes a cubic meet the circle at both ends and at its middle.
        float handle = 4f / 3f * (MathF.Sqrt(2f) - 1f) * radius;
        return (Node(new Vector3(radius, 0f, 0f), new Vector3(0f, 0f, handle)),
                Node(new Vector3(0f, 0f, radius), new Vector3(-handle, 0f, 0f)));
    }

    public static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public void Dispose() => Host.Dispose();
}
