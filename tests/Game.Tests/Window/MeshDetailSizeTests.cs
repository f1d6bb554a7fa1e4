using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Raylib.Rendering;
using Engine.Rendering;

/// <summary>The level of detail of round shapes in the window; arithmetic and CPU meshes, so no window is opened.</summary>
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

    // A sphere of 30 divisions has twelve coarser meshes, 6 to 28. Sizes no other test uses keep its meshes unbuilt.
    [Fact]
    public void A_shapes_coarser_meshes_follow_its_first_draw_a_few_a_frame_and_then_cost_nothing_to_fetch()
    {
        using var host = new HeadlessHost();
        MeshRenderer renderer = RoundPart(PrimitiveShape.Sphere, 0.713f);
        var detail = new MeshDetail();

        detail.Prepare(renderer);
        detail.BuildQueued();
        Assert.True(BytesToFetch(renderer, 28) > 0, "the finest coarse mesh waits its turn, and is built when needed first");

        DrawFrames(detail, renderer, FramesFor(12) - 1);
        AssertEveryCoarseMeshBuilt(renderer);
    }

    [Fact]
    public void Meshes_queued_for_a_renderer_destroyed_before_their_turn_are_skipped_without_holding_up_others()
    {
        using var host = new HeadlessHost();
        MeshRenderer gone = RoundPart(PrimitiveShape.Sphere, 0.727f);
        MeshRenderer kept = RoundPart(PrimitiveShape.Cylinder, 0.739f);
        var detail = new MeshDetail();
        detail.Prepare(gone);
        detail.Prepare(kept);
        SceneObject.Destroy(gone.Object);
        host.Step();

        DrawFrames(detail, kept, FramesFor(12));
        AssertEveryCoarseMeshBuilt(kept);
    }

    private static MeshRenderer RoundPart(PrimitiveShape shape, float radius)
    {
        MeshRenderer renderer = new SceneObject(shape.ToString()).AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Radius = radius;
        renderer.Segments = 30;
        return renderer;
    }

    private static int FramesFor(int meshes) => (meshes + MeshDetail.MeshesPerFrame - 1) / MeshDetail.MeshesPerFrame;

    private static void DrawFrames(MeshDetail detail, MeshRenderer renderer, int frames)
    {
        for (int frame = 0; frame < frames; frame++)
        {
            detail.Prepare(renderer);
            detail.BuildQueued();
        }
    }

    private static void AssertEveryCoarseMeshBuilt(MeshRenderer renderer)
    {
        // One fetch first, so that the fetching code itself is ready before it is measured.
        renderer.MeshAtDetail(6);
        for (int segments = 6; segments < 30; segments += 2) Assert.Equal(0, BytesToFetch(renderer, segments));
    }

    private static long BytesToFetch(MeshRenderer renderer, int segments)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        renderer.MeshAtDetail(segments);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
