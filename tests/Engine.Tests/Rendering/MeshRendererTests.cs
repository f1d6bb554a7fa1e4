/*
 * Covers two stages of mesh rendering: how a renderer resolves its mesh, and how a render list
 * gathers renderers and a camera from the loaded scenes. The mesh comes from an assigned instance
 * if there is one, otherwise from the shape and its dimensions. The list can be filled outright
 * with Collect, or through CollectIfChanged, which gathers again only after something live has
 * changed. Objects are made after the fixture because they go to its host's scene.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

public class MeshRendererTests
{
    [Fact]
    public void A_shape_builds_a_shared_mesh_on_first_use_and_rebuilds_when_its_size_changes()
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
        // The cube is centred on the origin, so a size of 2 reaches 1 along each axis.
        Assert.Equal(new Vector3(1f), a.Mesh!.Bounds.Max);
    }

    [Fact]
    public void A_mesh_set_from_code_wins_over_the_shape_until_cleared()
    {
        using var fixture = new RenderFixture();
        MeshRenderer renderer = new SceneObject("A").AddComponent<MeshRenderer>();
        renderer.Shape = PrimitiveShape.Sphere;
        var own = new Mesh { Name = "Own" };
        renderer.Mesh = own;
        Assert.Same(own, renderer.Mesh);
        // Assigning null only drops the override; the shape set earlier then supplies the mesh
        // again, recognised by its name.
        renderer.Mesh = null;
        Assert.Equal("Sphere", renderer.Mesh!.Name);
    }

    [Fact]
    public void The_render_list_holds_only_enabled_renderers_on_active_objects_in_hierarchy_order()
    {
        using var fixture = new RenderFixture();
        var parent = new SceneObject("Parent");
        MeshRenderer shown = new SceneObject("Shown", parent.Transform).AddComponent<MeshRenderer>();
        MeshRenderer disabled = new SceneObject("Disabled").AddComponent<MeshRenderer>();
        // The list must leave out a renderer for either reason: its own Enabled flag here, or its
        // inactive object below.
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

    [Fact]
    public void A_kept_render_list_follows_every_change_of_what_is_live_and_nothing_else()
    {
        using var fixture = new RenderFixture();
        EngineRuntime runtime = fixture.Host.Runtime;
        MeshRenderer a = new SceneObject("A").AddComponent<MeshRenderer>();
        var b = new SceneObject("B");
        MeshRenderer bRenderer = b.AddComponent<MeshRenderer>();
        var list = new RenderList();

        list.CollectIfChanged(runtime);
        Assert.Equal(new[] { a, bRenderer }, list.Meshes);
        a.Enabled = false;
        list.CollectIfChanged(runtime);
        Assert.Equal(new[] { bRenderer }, list.Meshes);
        // Two changes fall between collections, and a single call must pick up both: b leaves and
        // a returns.
        b.SetActive(false);
        a.Enabled = true;
        list.CollectIfChanged(runtime);
        Assert.Equal(new[] { a }, list.Meshes);
        b.SetActive(true);
        // Moving b to the front changes no renderer's state, only the hierarchy order, yet the
        // list must still follow.
        b.Transform.SetSiblingIndex(0);
        list.CollectIfChanged(runtime);
        Assert.Equal(new[] { bRenderer, a }, list.Meshes);

        // Without a change the list is kept as it is, not gathered again.
        list.Meshes.Clear();
        // The list was emptied by hand, so a needless gathering would show itself by putting both
        // renderers back.
        list.CollectIfChanged(runtime);
        Assert.Empty(list.Meshes);
    }
}
