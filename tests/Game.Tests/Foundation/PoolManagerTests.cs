/*
 * Checks PoolManager, which keeps returned scene objects in lists by object name and hands them
 * out again. GetPool takes the last listed object or clones the template, SetPool deactivates an
 * object and lists it, PoolPreLaunch fills a list ahead of use, and ClearPool forgets the lists.
 * PoolProbe counts enable and disable calls to show what a copy has been through. The lists belong
 * to the current runtime, so the fixture starts a host before it makes objects. Tests step the
 * host before they check that an object was destroyed.
 */
using System.Numerics;
using Engine.Core;
using Engine.Data;
using Engine.Hosting;
using Engine.Scenes;

namespace Game.Tests.Foundation;

/// <summary>
/// The JSON templates in the fixture name this type by its full name and its fields by theirs, so a
/// rename here has to be made in those texts too.
/// </summary>
public sealed class PoolProbe : Behaviour
{
    /// <summary>An authored value, for checking that a clone copies it.</summary>
    public float Weight;

    /// <summary>A template's root probe, for checking a component field authored as a template.</summary>
    public PoolProbe? Prefab;

    /// <summary>
    /// Runs inside OnEnabled, which lets a test call the pool while a take is still in progress.
    /// </summary>
    public Action? WhenEnabled;

    public int EnableCount { get; private set; }

    public int DisableCount { get; private set; }

    protected override void OnEnabled()
    {
        EnableCount++;
        WhenEnabled?.Invoke();
    }

    protected override void OnDisabled() => DisableCount++;
}

public sealed class PoolManagerTests : IDisposable
{
    /// <summary>
    /// A new GUID for each fixture instance keeps tests from sharing or deleting one another's
    /// files.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "idle-track-pool-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;
    private readonly SceneObject _template;

    public PoolManagerTests()
    {
        // The asset name templates/Sparkle stands for templates/Sparkle.template.json under the
        // data directory.
        Directory.CreateDirectory(Path.Combine(_data, "templates"));
        File.WriteAllText(Path.Combine(_data, "templates", "Sparkle.template.json"), """
            { "transform": { "rotation": [0, 90, 0] },
              "components": [ { "type": "Game.Tests.Foundation.PoolProbe", "fields": { "Weight": 2.5 } } ] }
            """);
        File.WriteAllText(Path.Combine(_data, "templates", "Spawner.template.json"), """
            { "components": [ { "type": "Game.Tests.Foundation.PoolProbe", "fields": { "Prefab": { "asset": "templates/Sparkle" } } } ] }
            """);
        var options = new EngineOptions { DataDirectory = _data };
        // The type names in the JSON are resolved through the listed assemblies, so the one that
        // holds PoolProbe has to be added before the host is built.
        options.Assemblies.Add(typeof(PoolProbe).Assembly);
        _host = new HeadlessHost(options);
        _template = new SceneObject("Bundle");
        _template.AddComponent<PoolProbe>();
        // Not the identity, so that a take without a rotation can be seen to use the template's
        // own.
        _template.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);
    }

    public void Dispose()
    {
        // The host is shut down before the directory it was given is deleted.
        _host.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    private static Template Sparkle => Assets.Load<Template>("templates/Sparkle");

    /// <summary>The value of a component field authored as <c>{"asset": "templates/Sparkle"}</c>.</summary>
    private static PoolProbe SparkleField =>
        SceneObject.Instantiate(Assets.Load<Template>("templates/Spawner")).GetComponent<PoolProbe>()!.Prefab!;

    private static readonly Quaternion Turned = Quaternion.CreateFromYawPitchRoll(1f, 0.2f, 0f);

    [Fact]
    public void A_take_from_an_empty_list_clones_the_template_under_its_own_name_and_lists_nothing()
    {
        SceneObject first = PoolManager.GetPool(_template, new Vector3(1, 2, 3));
        // The first clone is in use and not listed, so this take has to clone again instead of
        // handing out the same object.
        SceneObject second = PoolManager.GetPool(_template, Vector3.Zero);

        Assert.Equal("Bundle", first.Name);
        Assert.NotSame(first, second);
        Assert.True(first.ActiveSelf);
        Assert.Null(first.Transform.Parent);
        Assert.Same(Scenes.Active, first.Scene);
        Assert.Equal(new Vector3(1, 2, 3), first.Transform.Position);
        Assert.Equal(_template.Transform.Rotation, first.Transform.Rotation);
    }

    [Fact]
    public void Take_return_take_reuses_the_object_active_at_the_new_pose()
    {
        SceneObject taken = PoolManager.GetPool(_template, Vector3.One);
        PoolManager.SetPool(taken);
        Assert.False(taken.ActiveSelf);

        SceneObject again = PoolManager.GetPool(_template, new Vector3(5, 0, -2), Turned);

        Assert.Same(taken, again);
        Assert.True(again.ActiveSelf);
        Assert.Equal(new Vector3(5, 0, -2), again.Transform.Position);
        // The dot product of two equal unit quaternions is 1; the margin allows for rounding in
        // the stored rotation.
        Assert.True(Quaternion.Dot(Turned, again.Transform.Rotation) > 0.99999f);
        // Enabled once when it was cloned and once when it was taken again.
        Assert.Equal(2, again.GetComponent<PoolProbe>()!.EnableCount);
    }

    [Fact]
    public void Returns_come_back_last_in_first_out()
    {
        SceneObject a = PoolManager.GetPool(_template, Vector3.Zero);
        SceneObject b = PoolManager.GetPool(_template, Vector3.Zero);
        PoolManager.SetPool(a);
        PoolManager.SetPool(b);

        Assert.Same(b, PoolManager.GetPool(_template, Vector3.Zero));
        Assert.Same(a, PoolManager.GetPool(_template, Vector3.Zero));
    }

    [Fact]
    public void After_forgetting_a_return_destroys_until_a_take_makes_the_list_again()
    {
        SceneObject a = PoolManager.GetPool(_template, Vector3.Zero);
        SceneObject b = PoolManager.GetPool(_template, Vector3.Zero);
        SceneObject c = PoolManager.GetPool(_template, Vector3.Zero);
        PoolManager.SetPool(a);

        PoolManager.ClearPool();
        // Forgetting the lists leaves their objects alone: a stays in the scene, inactive, but a
        // later take no longer reaches it.
        Assert.False(a.ActiveSelf);
        Assert.True(a.Exists());

        // There is no list of this name now, so the return destroys b instead of keeping it, and b
        // is gone after the step.
        PoolManager.SetPool(b);
        _host.Step();
        Assert.False(b.Exists());

        // This take finds nothing and clones, but it also makes the list again, which is why the
        // return of c below is kept.
        SceneObject fresh = PoolManager.GetPool(_template, Vector3.Zero);
        Assert.NotSame(a, fresh);
        PoolManager.SetPool(c);
        _host.Step();
        Assert.True(c.Exists());
        Assert.Same(c, PoolManager.GetPool(_template, Vector3.Zero));
    }

    [Fact]
    public void Pre_launched_copies_wait_under_the_container_and_are_taken_last_made_first()
    {
        var container = new SceneObject("ContainerPoolObjects");
        PoolManager.PoolPreLaunch(_template, 3, container.Transform);

        Assert.Equal(3, container.Transform.ChildCount);
        var made = new List<SceneObject>();
        // The children are expected in the order they were made; the loop below relies on that
        // when it counts down from 2.
        foreach (Transform child in container.Transform.Children)
        {
            Assert.Equal("Bundle", child.Object.Name);
            Assert.False(child.Object.ActiveSelf);
            made.Add(child.Object);
        }

        for (int i = 2; i >= 0; i--)
        {
            SceneObject taken = PoolManager.GetPool(_template, new Vector3(i, 0, 0));
            Assert.Same(made[i], taken);
            // A take leaves the parent as it is, so pre-launched copies stay under the container,
            // while the fourth object, cloned by the take itself, has no parent.
            Assert.Same(container.Transform, taken.Transform.Parent);
            Assert.Equal(new Vector3(i, 0, 0), taken.Transform.Position);
        }

        SceneObject fourth = PoolManager.GetPool(_template, Vector3.Zero);
        Assert.DoesNotContain(fourth, made);
        Assert.Null(fourth.Transform.Parent);
    }

    [Fact]
    public void A_copy_of_an_active_template_is_created_and_enabled_before_it_is_put_away()
    {
        var container = new SceneObject("Container");
        PoolManager.PoolPreLaunch(_template.GetComponent<PoolProbe>()!, 1, container.Transform);

        PoolProbe copy = container.Transform.GetChild(0).Object.GetComponent<PoolProbe>()!;
        // Cloning an active template enables the copy at once, and putting it away disables it.
        // OnEnabled and OnDisabled have therefore both run before the first take, which matters to
        // components with side effects there.
        Assert.Equal((1, 1), (copy.EnableCount, copy.DisableCount));
        Assert.Same(copy, PoolManager.GetPool(_template.GetComponent<PoolProbe>()!, Vector3.Zero));
    }

    [Fact]
    public void Nothing_is_pre_launched_for_a_count_of_zero_but_the_list_exists()
    {
        var container = new SceneObject("Container");
        // A count of zero adds no child to the container, and the take that follows clones as
        // usual.
        PoolManager.PoolPreLaunch(_template, 0, container.Transform);
        SceneObject taken = PoolManager.GetPool(_template, Vector3.Zero);

        PoolManager.SetPool(taken);
        Assert.Equal(0, container.Transform.ChildCount);
        Assert.True(taken.Exists());
    }

    [Fact]
    public void The_component_and_object_forms_share_one_list_per_name()
    {
        PoolProbe probe = _template.GetComponent<PoolProbe>()!;
        // The typed form returns the component of the pooled object. Whether that component, its
        // object or its Transform is handed back, the object's name chooses the list, so the forms
        // can be mixed.
        PoolProbe taken = PoolManager.GetPool(probe, Vector3.Zero);
        PoolManager.SetPool(taken);
        Assert.Same(taken.Object, PoolManager.GetPool(_template, Vector3.Zero));

        PoolManager.SetPool(taken.Object);
        Assert.Same(taken, PoolManager.GetPool(probe, Vector3.Zero));

        PoolManager.SetPool(taken.Transform);
        Assert.Same(taken, PoolManager.GetPool(probe, Vector3.Zero));
    }

    [Fact]
    public void An_object_returned_while_another_is_being_taken_is_kept()
    {
        SceneObject taken = PoolManager.GetPool(_template, Vector3.Zero);
        SceneObject other = PoolManager.GetPool(_template, Vector3.Zero);
        PoolManager.SetPool(taken);
        // Set after the first return, so it fires during the take below: enabling taken returns
        // other in the middle of GetPool. A pool that removed its last entry after enabling would
        // strike off other and lose it.
        taken.GetComponent<PoolProbe>()!.WhenEnabled = () => PoolManager.SetPool(other);

        Assert.Same(taken, PoolManager.GetPool(_template, Vector3.Zero));
        Assert.Same(other, PoolManager.GetPool(_template, Vector3.Zero));
    }

    [Fact]
    public void A_listed_object_that_was_destroyed_is_not_handed_out()
    {
        SceneObject gone = PoolManager.GetPool(_template, Vector3.Zero);
        SceneObject kept = PoolManager.GetPool(_template, Vector3.Zero);
        PoolManager.SetPool(kept);
        // Returned last, gone would be the next one out. The pool has to pass over it once it is
        // destroyed and go on to kept.
        PoolManager.SetPool(gone);
        SceneObject.Destroy(gone);
        _host.Step();

        Assert.Same(kept, PoolManager.GetPool(_template, Vector3.Zero));
        // The list is empty by now, so this take clones.
        SceneObject fresh = PoolManager.GetPool(_template, Vector3.Zero);
        Assert.True(fresh.Exists());
        Assert.NotSame(gone, fresh);
    }

    [Fact]
    public void A_new_runtime_starts_without_lists()
    {
        SceneObject taken = PoolManager.GetPool(_template, Vector3.Zero);
        PoolManager.SetPool(taken);
        // The fixture's Dispose runs after this one, so the host has to accept being disposed
        // twice.
        _host.Dispose();

        using var next = new HeadlessHost();
        var stranger = new SceneObject("Bundle");
        // The old runtime had a list named Bundle. Had it survived, the stranger would be kept;
        // with no list, the return destroys it.
        PoolManager.SetPool(stranger);
        next.Step();
        Assert.False(stranger.Exists());
    }

    [Fact]
    public void A_clone_is_a_real_copy_of_the_templates_tree_and_fields()
    {
        var template = new SceneObject("Crate");
        template.AddComponent<PoolProbe>().Weight = 7.5f;
        var lid = new SceneObject("Lid", template.Transform);
        lid.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);

        SceneObject copy = PoolManager.GetPool(template, new Vector3(4, 0, 0));

        Assert.NotSame(template, copy);
        Assert.Equal("Crate", copy.Name);
        Assert.Equal(7.5f, copy.GetComponent<PoolProbe>()!.Weight);
        Assert.Equal(1, copy.GetComponent<PoolProbe>()!.EnableCount);
        Transform copiedLid = Assert.Single(copy.Transform.Children);
        Assert.NotSame(lid.Transform, copiedLid);
        // The child keeps its local offset of 0.5 upwards, so under a parent at (4, 0, 0) it lies
        // at (4, 0.5, 0).
        Assert.Equal(new Vector3(4f, 0.5f, 0f), copiedLid.Position);
    }

    [Theory]
    [InlineData("template")]
    [InlineData("typed template")]
    [InlineData("root component field")]
    public void An_authored_template_is_taken_as_a_copy_at_its_authored_rotation_under_its_name(string form)
    {
        PoolProbe field = SparkleField;
        var at = new Vector3(1, 2, 3);
        // The forms pass a template and get an object, pass a template and get a component, or
        // pass the template's root component itself. The checks below are the same for the three.
        PoolProbe taken = form switch
        {
            "template" => PoolManager.GetPool(Sparkle, at).GetComponent<PoolProbe>()!,
            "typed template" => PoolManager.GetPool<PoolProbe>(Sparkle, at),
            _ => PoolManager.GetPool(field, at),
        };

        Assert.NotSame(field, taken);
        // The copy is named after the last part of the asset path, and 2.5 is the weight written
        // in the JSON.
        Assert.Equal(("Sparkle", 2.5f, 1), (taken.Name, taken.Weight, taken.EnableCount));
        Assert.Equal(at, taken.Transform.Position);
        Assert.True(Quaternion.Dot(MathEx.FromEuler(0f, 90f, 0f), taken.Transform.Rotation) > 0.99999f);
        // The template's own probe has not been enabled; the take worked on a copy.
        Assert.Equal(0, field.EnableCount);

        PoolManager.SetPool(taken);
        // Whichever form made the object, the other forms get it back, since they share the list
        // named Sparkle. The rotation passed here does not affect which object is chosen.
        Assert.Same(taken, PoolManager.GetPool<PoolProbe>(Sparkle, Vector3.Zero, Turned));
        PoolManager.SetPool(taken);
        Assert.Same(taken, PoolManager.GetPool(field, Vector3.Zero));
    }

    [Fact]
    public void Copies_pre_launched_from_a_templates_root_component_are_copies_of_the_template()
    {
        PoolProbe field = SparkleField;
        var container = new SceneObject("Container");

        PoolManager.PoolPreLaunch(field, 2, container.Transform);

        Assert.Equal(2, container.Transform.ChildCount);
        PoolProbe taken = PoolManager.GetPool(field, Vector3.Zero);
        // Child 1 was made last, so it is taken first.
        Assert.Same(container.Transform.GetChild(1).Object, taken.Object);
        Assert.Equal(2.5f, taken.Weight);
        Assert.Equal(0, field.EnableCount);
        // The component belongs to the template, which stays inactive while its copies are made
        // and taken.
        Assert.False(field.Object.ActiveInHierarchy);
    }
}
