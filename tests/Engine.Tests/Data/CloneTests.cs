/*
 * Checks what SceneObject.Instantiate copies, from a live object or from a template. Authored
 * fields, active and enabled flags and the child tree are carried over, while private runtime
 * state starts from its initial values. References within the copied tree are redirected to the
 * copies. Counter serves as the probe: its OnCreate records the field value it sees and logs the
 * object's name, which shows when handlers run and for which objects.
 */
using System.Numerics;
using Engine.Core;
using Engine.Data;
using Engine.Hosting;
using static DataFixtures;

public sealed class CloneTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    private readonly HeadlessHost _host;

    public CloneTests()
    {
        // The log is static and outlives a single test, so it is emptied before the host starts.
        Counter.CreationLog.Clear();
        _host = _data.CreateHost();
    }

    public void Dispose()
    {
        // The host goes first, so that its runtime has ended before the folder it was created on
        // is disposed of.
        _host.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void References_inside_the_tree_go_to_the_copies_and_outside_ones_stay()
    {
        var outside = new SceneObject("Outside");
        Counter external = outside.AddComponent<Counter>();
        var original = new SceneObject("Car");
        var wheel = new SceneObject("Wheel", original.Transform);
        Counter body = original.AddComponent<Counter>();
        Counter wheelCounter = wheel.AddComponent<Counter>();
        body.Link = wheel;
        // One peer lies inside the copied tree and one outside, so a single list shows both
        // treatments.
        body.Peers = new List<Counter> { wheelCounter, external };
        wheelCounter.Link = outside;

        SceneObject copy = SceneObject.Instantiate(original, new Vector3(0, 0, 5), Quaternion.Identity);

        SceneObject copiedWheel = copy.Transform.GetChild(0).Object;
        Counter copiedBody = copy.GetComponent<Counter>()!;
        Assert.Same(copiedWheel, copiedBody.Link);
        Assert.Equal(new[] { copiedWheel.GetComponent<Counter>(), external }, copiedBody.Peers);
        // The copy needs a list of its own, or adding a peer to one object would change the other
        // as well.
        Assert.NotSame(body.Peers, copiedBody.Peers);
        Assert.Same(outside, copiedWheel.GetComponent<Counter>()!.Link);
        Assert.Same(wheel, body.Link);
        Assert.Equal(new Vector3(0, 0, 5), copy.Transform.Position);
    }

    [Fact]
    public void A_copy_starts_with_fresh_state_and_its_own_records()
    {
        var original = new SceneObject("Original");
        AllKinds kinds = original.AddComponent<AllKinds>();
        // Sets the private field to 99. The copy must show 3, the value from the field's
        // initializer.
        kinds.Spend();
        kinds.Wave = new Spawn { Count = 8 };
        Counter counter = original.AddComponent<Counter>();
        counter.Value = 4;
        counter.Tick();

        SceneObject copy = SceneObject.Instantiate(original);

        AllKinds copiedKinds = copy.GetComponent<AllKinds>()!;
        Counter copiedCounter = copy.GetComponent<Counter>()!;
        Assert.Equal(3, copiedKinds.RuntimeOnly);
        Assert.Equal(0, copiedCounter.Ticks);
        // OnCreate saw 4 and not the default 0, so the fields were filled in before the handler
        // ran.
        Assert.Equal(4, copiedCounter.ValueAtCreate);
        Assert.Equal(8, copiedKinds.Wave!.Count);
        Assert.NotSame(kinds.Wave, copiedKinds.Wave);
    }

    [Fact]
    public void A_copy_keeps_active_flags_enabled_flags_and_runs_handlers_once_wired()
    {
        var original = new SceneObject("Root");
        original.AddComponent<Counter>().Enabled = false;
        var child = new SceneObject("Off", original.Transform);
        child.AddComponent<Counter>();
        child.SetActive(false);
        // Building the originals has logged names already, and only those logged by the copy
        // matter below.
        Counter.CreationLog.Clear();

        var parent = new SceneObject("Parent");
        SceneObject copy = SceneObject.Instantiate(original, parent.Transform);

        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.False(copy.GetComponent<Counter>()!.Enabled);
        Assert.False(copy.Transform.GetChild(0).Object.ActiveSelf);
        // Root's handler runs although its component is disabled, while the copy of the inactive
        // child logs nothing.
        Assert.Equal(new[] { "Root" }, Counter.CreationLog);
    }

    [Fact]
    public void Copying_into_the_original_copies_the_tree_as_it_was()
    {
        var original = new SceneObject("Root");
        new SceneObject("Child", original.Transform);

        // The new parent is itself part of the tree being copied. If the children were walked
        // after attaching the copy, it would find itself among them, so the expected counts are
        // one child and no grandchild.
        SceneObject copy = SceneObject.Instantiate(original, original.Transform.GetChild(0));

        Assert.Equal(1, copy.Transform.ChildCount);
        Assert.Equal(0, copy.Transform.GetChild(0).ChildCount);
    }

    [Fact]
    public void A_component_field_naming_a_template_holds_its_root_component_which_copies_as_the_template()
    {
        _data.Write("templates/Coin.template.json", """
            { "transform": { "rotation": [0, 90, 0] },
              "components": [ { "type": "DataFixtures.AllKinds" }, { "type": "DataFixtures.Counter", "fields": { "Value": 3 } } ],
              "children": [ { "name": "Shine" } ] }
            """);
        _data.Write("templates/Spawner.template.json", """
            { "components": [ { "type": "DataFixtures.AllKinds", "fields": { "Other": { "asset": "templates/Coin" } } } ] }
            """);

        AllKinds spawner = SceneObject.Instantiate(Assets.Load<Template>("templates/Spawner")).GetComponent<AllKinds>()!;
        Counter prototype = spawner.Other!;

        // The template's own component is readable but never live: no handler, no find reaches it.
        Assert.Equal(3, prototype.Value);
        Assert.Equal("Coin", prototype.Name);
        // Still the initial value, since OnCreate has not run on the template's component.
        Assert.Equal(-1, prototype.ValueAtCreate);
        Assert.False(prototype.Object.ActiveInHierarchy);
        Assert.Null(SceneObject.FindFirst<Counter>());
        Assert.Equal(MathEx.FromEuler(0f, 90f, 0f), Assets.Load<Template>("templates/Coin").Rotation);

        // Position and rotation are passed explicitly, with the template's own 90 degree turn
        // taken from the prototype.
        SceneObject copy = SceneObject.Instantiate(prototype.Object, new Vector3(1, 0, 0), prototype.Transform.Rotation);

        Counter copied = copy.GetComponent<Counter>()!;
        Assert.NotSame(prototype, copied);
        // Unlike the prototype, the copy is live: its handler ran and saw the authored 3.
        Assert.Equal(3, copied.ValueAtCreate);
        Assert.Equal("Shine", copy.Transform.GetChild(0).Object.Name);
        Assert.Same(copied, SceneObject.FindFirst<Counter>());
        // A second spawner refers to the very same prototype, so references to a template are
        // shared and not copied with each instance.
        Assert.Same(prototype, SceneObject.Instantiate(Assets.Load<Template>("templates/Spawner")).GetComponent<AllKinds>()!.Other);
    }
}
