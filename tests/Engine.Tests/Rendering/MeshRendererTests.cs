using System.Numerics;
using Engine.Core;
using Engine.Rendering;

public class MeshRendererTests
{
    [Fact]
    public void AShapeBuildsASharedMeshOnFirstUseAndRebuildsWhenItsSizeChanges()
    {
        using var fixture = new RenderFixture();
        MeshRenderer a = new SceneObject("A").AddComponent<MeshRenderer>();
        MeshRenderer b = new SceneObject("B").AddComponent<MeshRenderer>();
        Assert.Null(a.Mesh);

        a.Shape = b.Shape = PrimitiveShape.Cube;
        Mesh? first = a.Mesh;
        Assert.NotNull(first);
        Assert.Same(first, b.Mesh);

        a.Size = new Vector3(2f, 2f, 2f);
        Assert.NotSame(first, a.Mesh);
        Assert.Equal(new Vector3(1f), a.Mesh!.Bounds.Max);
    }

    [Fact]
    public void AMeshSetFromCodeWinsOverTheShapeUntilCleared()
    {
        using var fixture = new RenderFixture();
        MeshRenderer renderer = new SceneObject("A").AddComponent<MeshRenderer>();
        renderer.Shape = PrimitiveShape.Sphere;
        var own = new Mesh { Name = "Own" };
        renderer.Mesh = own;
        Assert.Same(own, renderer.Mesh);
        renderer.Mesh = null;
        Assert.Equal("Sphere", renderer.Mesh!.Name);
    }

    [Fact]
    public void TheRenderListHoldsOnlyEnabledRenderersOnActiveObjectsInHierarchyOrder()
    {
        using var fixture = new RenderFixture();
        var parent = new SceneObject("Parent");
        MeshRenderer shown = new SceneObject("Shown", parent.Transform).AddComponent<MeshRenderer>();
        MeshRenderer disabled = new SceneObject("Disabled").AddComponent<MeshRenderer>();
        disabled.Enabled = false;
        var hidden = new SceneObject("Hidden");
        hidden.AddComponent<MeshRenderer>();
        hidden.SetActive(false);
        MeshRenderer last = new SceneObject("Last").AddComponent<MeshRenderer>();
        Camera camera = new SceneObject("Camera").AddComponent<Camera>();

        var list = new RenderList();
        list.Collect(fixture.Host.Runtime.Scenes);
        Assert.Equal(new[] { shown, last }, list.Meshes);
        Assert.Same(camera, list.Camera);
    }
}
