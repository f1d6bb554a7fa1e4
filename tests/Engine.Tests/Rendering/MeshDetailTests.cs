/*
 * Checks how a mesh renderer answers a request for fewer divisions than its shape was authored
 * with. Each test opens a fixture first, so that new scene objects have a host and a scene, then
 * compares the result of MeshAtDetail with the renderer's own Mesh. Vertex counts show how fine a
 * mesh is, and reference identity shows whether one was shared or newly chosen.
 */
using Engine.Core;
using Engine.Rendering;

public class MeshDetailTests
{
    [Theory]
    [InlineData(PrimitiveShape.Cylinder, 24, 8, 8)]
    [InlineData(PrimitiveShape.Sphere, 24, 12, 12)]
    [InlineData(PrimitiveShape.Torus, 32, 16, 16)]
    [InlineData(PrimitiveShape.Cylinder, 12, 20, 12)]
    [InlineData(PrimitiveShape.Cylinder, 12, 12, 12)]
    public void A_round_shape_is_drawn_with_the_fewer_of_its_authored_and_the_needed_divisions(PrimitiveShape shape, int authored, int needed, int drawn)
    {
        using var fixture = new RenderFixture();
        MeshRenderer renderer = new SceneObject("A").AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Segments = authored;

        // The expected mesh is built directly with the smaller count: authored 12 and needed 20
        // gives 12, while 24 and 8 gives 8.
        Mesh expected = PrimitiveMeshes.Create(shape, renderer.Size, renderer.Radius, renderer.Height, renderer.TubeRadius, drawn)!;
        Assert.Equal(expected.VertexCount, renderer.MeshAtDetail(needed)!.VertexCount);
        // When nothing is saved the authored instance itself must come back; an equal copy would
        // fail here.
        Assert.Equal(drawn == authored, ReferenceEquals(renderer.Mesh, renderer.MeshAtDetail(needed)));
    }

    [Fact]
    public void Identical_renderers_share_one_coarse_mesh_and_their_authored_one_stays_as_it_was()
    {
        using var fixture = new RenderFixture();
        MeshRenderer a = new SceneObject("A").AddComponent<MeshRenderer>();
        MeshRenderer b = new SceneObject("B").AddComponent<MeshRenderer>();
        a.Shape = b.Shape = PrimitiveShape.Sphere;
        // Read before any coarse mesh is asked for, to reveal a change to the authored mesh
        // afterwards.
        int fullVertices = a.Mesh!.VertexCount;

        Assert.Same(a.MeshAtDetail(8), b.MeshAtDetail(8));
        Assert.Equal(fullVertices, a.Mesh!.VertexCount);
        Assert.Same(a.Mesh, b.Mesh);
    }

    [Fact]
    public void Meshes_set_from_code_and_shapes_without_divisions_are_never_coarsened()
    {
        using var fixture = new RenderFixture();
        MeshRenderer cube = new SceneObject("Cube").AddComponent<MeshRenderer>();
        cube.Shape = PrimitiveShape.Cube;
        MeshRenderer own = new SceneObject("Own").AddComponent<MeshRenderer>();
        own.Mesh = PrimitiveMeshes.Sphere(1f);

        Assert.Same(cube.Mesh, cube.MeshAtDetail(3));
        Assert.Same(own.Mesh, own.MeshAtDetail(3));
        Assert.Null(new SceneObject("Empty").AddComponent<MeshRenderer>().MeshAtDetail(3));
    }
}
