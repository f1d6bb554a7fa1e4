using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Raylib.Rendering;
using Engine.Rendering;

/// <summary>The level of detail of round shapes in the window; pure arithmetic, so no window is opened.</summary>
public class MeshDetailSizeTests
{
    private const int ScreenHeight = 960;

    // Seen from 5 units with a 60-degree lens: 0.1 units of radius span about 17 pixels, which need 10 divisions.
    // Fields a shape does not have (a sphere's height and tube, a cylinder's tube) must not raise them; a torus's
    // outline reaches out to its tube.
    [Theory]
    [InlineData(PrimitiveShape.Sphere, 10)]
    [InlineData(PrimitiveShape.Disc, 10)]
    [InlineData(PrimitiveShape.Cylinder, 10)]
    [InlineData(PrimitiveShape.Torus, 16)]
    public void Divisions_follow_the_shapes_round_outline(PrimitiveShape shape, int expected)
    {
        using var host = new HeadlessHost();
        var eye = new SceneObject("Eye");
        Camera camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        var part = new SceneObject("Part");
        part.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
        MeshRenderer renderer = part.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Radius = 0.1f;
        renderer.TubeRadius = 0.15f;
        renderer.Height = 1f;
        renderer.Segments = 48;

        var detail = new MeshDetail();
        detail.Aim(camera, ScreenHeight);

        Assert.Equal(expected, detail.SegmentsFor(renderer));
    }
}
