/*
 * Checks a line renderer's DrawCircle in a headless engine: the points written to the caller's
 * array, the positions held by the renderer, and what happens when the array is too long or too
 * short. The host field is set before the constructor body runs, so the renderer is made inside a
 * running engine, and Dispose shuts that engine down after the test.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Game.Tests.Foundation;

public sealed class ExtensionDrawTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LineRenderer _line;

    public ExtensionDrawTests()
    {
        _line = new SceneObject("Circle").AddComponent<LineRenderer>();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_circle_has_361_local_points_at_its_radius_and_height()
    {
        var points = new Vector3[361];
        _line.DrawCircle(ref points, 2f, 0.3f, 0.5f);

        Assert.Equal(361, _line.PositionCount);
        Assert.False(_line.UseWorldSpace);
        Assert.Equal((0.3f, 0.3f), (_line.StartWidth, _line.EndWidth));
        Assert.Equal(new Vector3(0, 0.5f, 2), _line.GetPosition(0));
        // Point i lies at i degrees with x = r sin i and z = r cos i, so 90 gives (2, 0.5, 0) and
        // 360 closes the loop on point 0.
        Assert.True(Vector3.Distance(new Vector3(2, 0.5f, 0), _line.GetPosition(90)) < 1e-5f);
        Assert.True(Vector3.Distance(_line.GetPosition(0), _line.GetPosition(360)) < 1e-5f);
        for (int i = 0; i < 361; i++)
        {
            Vector3 p = points[i];
            Assert.Equal(0.5f, p.Y);
            Assert.Equal(2f, new Vector2(p.X, p.Z).Length(), 5);
            Assert.Equal(p, _line.GetPosition(i));
        }
    }

    [Fact]
    public void A_longer_array_is_filled_in_place_without_changing_the_point_count()
    {
        var points = new Vector3[400];
        Vector3[] handedIn = points;
        _line.DrawCircle(ref points, 1f, 0.1f, 0f);

        Assert.Same(handedIn, points);
        Assert.Equal(361, _line.PositionCount);
    }

    [Fact]
    public void A_short_array_fails_before_the_points_are_handed_over()
    {
        var points = new Vector3[100];

        Assert.Throws<IndexOutOfRangeException>(() => _line.DrawCircle(ref points, 1f, 0.1f, 0f));
        // The count is set before the array is filled, so it is already 361 when index 100 throws.
        // By then points[0] is written, but the renderer's positions are still zero.
        Assert.Equal(361, _line.PositionCount);
        Assert.Equal(Vector3.Zero, _line.GetPosition(0));
        Assert.Equal(new Vector3(0, 0, 1), points[0]);
    }
}
