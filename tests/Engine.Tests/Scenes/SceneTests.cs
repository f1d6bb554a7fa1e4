/*
 * Exercises loading, unloading and activating scenes through the scene registry. A scene is
 * registered as a builder callback; a load or unload request only returns an operation, and the
 * work is done when the host next steps. Loading runs the builder, then the creation and enable
 * handlers, then the start pass, and objects made meanwhile belong to the loading scene. Probes
 * write their handler calls to the inherited Journal, whose text gives the order to compare.
 */
using Engine.Core;
using Engine.Scenes;
using Engine.Tests.Core;

namespace Engine.Tests.Scenes;

/// <summary>
/// Counts the calls of a hook that is found by its attribute in the assemblies listed in the engine
/// options. The count is static and outlives a test, so the SceneTests constructor resets it.
/// </summary>
public static class FirstSceneHook
{
    public static int Calls;

    [BeforeFirstScene]
    private static void CountCall() => Calls++;
}

public sealed class SceneTests : HostedTest
{
    /// <summary>
    /// The base constructor receives the options first; the reset follows, so whatever is counted
    /// afterwards comes from the test itself.
    /// </summary>
    public SceneTests()
        : base(WithThisAssembly())
    {
        FirstSceneHook.Calls = 0;
    }

    /// <summary>
    /// Static because it supplies a base constructor argument, when the instance cannot be used
    /// yet. Without this assembly in the options the hook would not be found.
    /// </summary>
    private static EngineOptions WithThisAssembly()
    {
        var options = new EngineOptions();
        options.Assemblies.Add(typeof(SceneTests).Assembly);
        return options;
    }

    private SceneRegistry Registry => Host.Runtime.Scenes;

    /// <summary>Spawns an object from its creation handler and another from its enable handler.</summary>
    private sealed class Spawner : Behaviour
    {
        public SceneObject? FromCreate;
        public SceneObject? FromEnable;

        protected override void OnCreate() => FromCreate = new SceneObject("from create");

        /// <summary>
        /// Spawns only on the first enable, so enabling again keeps the first object.
        /// </summary>
        protected override void OnEnabled() => FromEnable ??= new SceneObject("from enable");
    }

    /// <summary>A composition root: from its creation handler it looks for what the scene holds after it.</summary>
    private sealed class CompositionRoot : Behaviour
    {
        public List<string>? Journal;
        public Transform? PointToMove;
        public Transform? NewParent;

        /// <summary>
        /// Relies on fields that the builder fills in after adding the component. That works
        /// because creation handlers wait until the builder has returned.
        /// </summary>
        protected override void OnCreate()
        {
            Journal!.Add($"root found {SceneObject.FindFirst<Probe>()?.Label ?? "nothing"}");
            Journal.Add($"root sees child active {NewParent!.Object.ActiveInHierarchy}");
            // Moves an object whose own creation handler has not run yet, which is what makes the
            // later handler order worth checking.
            PointToMove!.SetParent(NewParent, keepWorldPose: false);
        }
    }

    [Fact]
    public void A_loading_scene_is_active_from_its_first_creation_handler_and_runs_handlers_in_file_order()
    {
        CompositionRoot root = null!;
        Probe point = null!;
        Registry.Register("Level", _ =>
        {
            root = new SceneObject("root").AddComponent<CompositionRoot>();
            root.Journal = Journal;
            var canvas = new SceneObject("canvas");
            var row = new SceneObject("row", canvas.Transform);
            AddProbe(row, "Row");
            point = AddProbe(new SceneObject("point"), "Point");
            var track = new SceneObject("track");
            AddProbe(track, "Track");
            var hidden = new SceneObject("hidden");
            hidden.SetActive(false);
            AddProbe(hidden, "Hidden");
            root.PointToMove = point.Transform;
            root.NewParent = track.Transform;
        });

        Scene level = Load("Level");

        // Row is found before its own creation handler has run. Create and Enable come in pairs in
        // the order the objects were built, so Point still precedes Track there, but the start
        // pass follows the new hierarchy and reaches Point after its parent Track. The inactive
        // Hidden writes nothing. Frame entries are filtered out as irrelevant.
        Assert.Equal(
            "root found Row root sees child active True Row.Create Row.Enable Point.Create Point.Enable Track.Create Track.Enable "
            + "Row.Start Track.Start Point.Start",
            string.Join(' ', Journal.Where(line => !line.EndsWith(".Frame", StringComparison.Ordinal))));
        // With point moved away, the roots are root, canvas, track and hidden, so index 2 is
        // track.
        Assert.Same(level.Roots[2].Transform, point.Transform.Parent);
        Assert.True(point.IsActiveAndEnabled);
    }

    /// <summary>
    /// Requests the load and steps one frame to carry it out. It suits only loads that should
    /// succeed, as it asserts that there was no error.
    /// </summary>
    private Scene Load(string name)
    {
        SceneOperation operation = Registry.LoadAdditive(name);
        Host.Step();
        Assert.True(operation.IsDone);
        Assert.Null(operation.Error);
        return operation.Scene!;
    }

    [Fact]
    public void Load_creates_the_objects_at_a_later_frame_before_the_start_pass()
    {
        Registry.Register("Level", _ => AddProbe(new SceneObject("a"), "A"));
        Host.Step();
        SceneOperation operation = Registry.LoadAdditive("Level");
        // The request alone must not run the builder, so neither the operation nor the journal has
        // moved on.
        Assert.False(operation.IsDone);
        Assert.Empty(Journal);

        Step();

        Assert.True(operation.IsDone);
        Assert.Equal("| A.Create A.Enable A.Start A.Frame", JournalText);
        Assert.Equal(new[] { SceneRegistry.PersistentSceneName, SceneRegistry.InitialSceneName, "Level" }, Registry.Loaded.Select(s => s.Name));
        // An additive load leaves the active scene as it was.
        Assert.Equal(SceneRegistry.InitialSceneName, Registry.Active.Name);
    }

    [Fact]
    public void Objects_created_by_handlers_during_a_load_belong_to_that_scene_and_go_with_its_unload()
    {
        Spawner spawner = null!;
        Registry.Register("Level", _ => spawner = new SceneObject("spawner").AddComponent<Spawner>());
        Scene level = Load("Level");

        // Objects spawned by handlers join the loading scene, after the builder's own, and not the
        // active scene.
        Assert.Equal(new[] { "spawner", "from create", "from enable" }, level.Roots.Select(r => r.Name));
        Assert.Same(level, spawner.FromCreate!.Scene);
        Assert.Empty(Registry.Active.Roots);

        var outside = new SceneObject("made after the load");
        Assert.Same(Registry.Active, outside.Scene);

        SceneOperation unload = Registry.Unload("Level");
        Host.Step();

        Assert.True(unload.IsDone);
        // The variables still hold references after the unload, so Exists is asked whether the
        // objects are alive.
        Assert.False(spawner.FromCreate.Exists());
        Assert.False(spawner.FromEnable!.Exists());
        Assert.False(spawner.Exists());
        Assert.True(outside.Exists());
        Assert.Null(Registry.GetLoaded("Level"));
    }

    [Fact]
    public void Unload_disables_every_object_before_destroying_any()
    {
        Registry.Register("Level", _ =>
        {
            var a = new SceneObject("a");
            AddProbe(a, "A");
            AddProbe(new SceneObject("c", a.Transform), "C");
            AddProbe(new SceneObject("b"), "B");
        });
        Load("Level");
        Journal.Clear();

        Registry.Unload("Level");
        Host.Step();

        // Two full passes, each with a parent before its child and a's branch before b. A handler
        // that runs on disable can therefore still reach the other objects of the scene.
        Assert.Equal("A.Disable C.Disable B.Disable A.Destroy C.Destroy B.Destroy", JournalText);
    }

    [Fact]
    public void Kept_object_survives_the_unload_of_its_scene()
    {
        SceneObject keeper = null!;
        Registry.Register("Level", _ => keeper = new SceneObject("keeper"));
        Load("Level");
        // Moves the object to the persistent scene, so the unload that follows no longer includes
        // it.
        Registry.KeepAcrossScenes(keeper);
        Probe probe = AddProbe(keeper, "K");

        Registry.Unload("Level");
        Host.Run(2);

        Assert.True(keeper.Exists());
        Assert.True(probe.IsActiveAndEnabled);
        Assert.Same(Registry.Persistent, keeper.Scene);
        // Only a root can be kept; a child is refused with an exception.
        Assert.Throws<InvalidOperationException>(() => Registry.KeepAcrossScenes(new SceneObject("child", keeper.Transform)));
    }

    [Fact]
    public void Unloading_the_active_scene_makes_another_active_and_new_objects_go_there()
    {
        Registry.Register("Level", _ => { });
        Scene level = Load("Level");
        Assert.True(Registry.SetActive("Level"));
        Assert.Same(level, new SceneObject("in level").Scene);

        Registry.Unload("Level");
        Host.Step();

        // The replacement must be an ordinary scene. The persistent one is not chosen for this,
        // and asking for it by name returns false.
        Assert.NotSame(level, Registry.Active);
        Assert.False(Registry.Active.IsPersistent);
        Assert.Same(Registry.Active, new SceneObject("after").Scene);
        Assert.False(Registry.SetActive(SceneRegistry.PersistentSceneName));
    }

    [Fact]
    public void Before_first_scene_hooks_run_once_per_runtime()
    {
        Registry.Register("One", _ => { });
        Registry.Register("Two", _ => { });
        // Creating the runtime is not enough to run the hook; the first load triggers it and the
        // second does not.
        Assert.Equal(0, FirstSceneHook.Calls);
        Load("One");
        Load("Two");
        Assert.Equal(1, FirstSceneHook.Calls);
    }

    [Fact]
    public void Unknown_scene_and_failing_builder_complete_with_an_error_and_leave_nothing_behind()
    {
        // Throws after creating an object, so that there is something half built to clean up.
        Registry.Register("Broken", _ =>
        {
            new SceneObject("half built");
            throw new InvalidOperationException("bad data");
        });
        SceneOperation unknown = Registry.LoadAdditive("Nowhere");
        SceneOperation broken = Registry.LoadAdditive("Broken");
        // Both requests are handled in this one step. Each failure is reported through its
        // operation's Error and is not thrown out of the step, and the first does not hold back
        // the second.
        Host.Step();

        Assert.True(unknown.IsDone);
        Assert.Contains("Nowhere", unknown.Error);
        Assert.True(broken.IsDone);
        Assert.Equal("bad data", broken.Error);
        Assert.Null(Registry.GetLoaded("Broken"));
        Assert.DoesNotContain(Registry.Loaded, scene => scene.Roots.Any(root => root.Name == "half built"));
    }
}
