/*
 * Checks which components the searches return, in what order, and that repeated searches allocate
 * nothing. BuildTree sets up one hierarchy that mixes inactive objects with a disabled component,
 * and the searches below an object run on it. FindFirst looks across the loaded scenes instead and
 * is stricter: it passes over disabled components, which the searches in children still return.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class FindingTests : HostedTest
{
    private sealed class Marker : Behaviour
    {
    }

    // root(M) ─ a(M) ─ a1(M, inactive) ─ a1x(M)
    //         └ b(inactive) ─ b1(M)
    //         └ c(M disabled)
    private (SceneObject Root, SceneObject A1) BuildTree()
    {
        var root = new SceneObject("root");
        root.AddComponent<Marker>();
        var a = new SceneObject("a", root.Transform);
        a.AddComponent<Marker>();
        var a1 = new SceneObject("a1", a.Transform);
        a1.AddComponent<Marker>();
        new SceneObject("a1x", a1.Transform).AddComponent<Marker>();
        // Only a1's own flag is cleared; a1x keeps its flag but is inactive through its parent, as
        // b1 is below b.
        a1.SetActive(false);
        var b = new SceneObject("b", root.Transform);
        new SceneObject("b1", b.Transform).AddComponent<Marker>();
        b.SetActive(false);
        new SceneObject("c", root.Transform).AddComponent<Marker>().Enabled = false;
        return (root, a1);
    }

    [Theory]
    [InlineData(false, "root a c")]
    [InlineData(true, "root a a1 a1x b1 c")]
    public void Components_in_children_come_in_hierarchy_order_with_or_without_inactive_objects(bool includeInactive, string expected)
    {
        (SceneObject root, _) = BuildTree();
        // The order is depth first: a1x, below a, comes before b1, below b. The disabled marker on
        // c is found either way, since only inactive objects are filtered.
        List<Marker> found = root.GetComponentsInChildren<Marker>(includeInactive);
        Assert.Equal(expected, string.Join(' ', found.Select(m => m.Name)));
    }

    [Fact]
    public void First_component_in_children_skips_inactive_objects_unless_asked()
    {
        (_, SceneObject a1) = BuildTree();
        // The object the search starts from is filtered too: a1 is inactive itself, so its own
        // marker does not count.
        Assert.Null(a1.GetComponentInChildren<Marker>());
        Assert.Equal("a1", a1.GetComponentInChildren<Marker>(includeInactive: true)!.Name);
    }

    [Fact]
    public void Find_first_returns_the_first_active_and_enabled_component_across_loaded_scenes()
    {
        var hidden = new SceneObject("hidden");
        hidden.AddComponent<Marker>();
        hidden.SetActive(false);
        new SceneObject("disabled").AddComponent<Marker>().Enabled = false;
        Assert.Null(SceneObject.FindFirst<Marker>());

        new SceneObject("active").AddComponent<Marker>();
        var kept = new SceneObject("kept");
        // This moves the object to the scene that never unloads, which is why its child wins below
        // although "active" was created earlier.
        Host.Runtime.Scenes.KeepAcrossScenes(kept);
        new SceneObject("kept child", kept.Transform).AddComponent<Marker>();

        // The scene that never unloads comes first in load order.
        Assert.Equal("kept child", SceneObject.FindFirst<Marker>()!.Name);
    }

    [Fact]
    public void Finding_allocates_nothing_when_the_result_list_is_reused()
    {
        (SceneObject root, _) = BuildTree();
        var results = new List<Marker>(16);
        // These first calls get one-time allocations out of the way before the measurement starts.
        root.GetComponentsInChildren(results, includeInactive: true);
        SceneObject.FindFirst<Marker>();
        results.Clear();

        // The counter covers this thread alone, so tests running on other threads cannot disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // Clear keeps the capacity of 16, and the tree has only six markers, so the list never
            // has to grow.
            results.Clear();
            root.GetComponentsInChildren(results, includeInactive: true);
            root.GetComponentInChildren<Marker>();
            SceneObject.FindFirst<Marker>();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
