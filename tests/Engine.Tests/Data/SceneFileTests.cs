/*
 * Writes scene, template and asset files to a temporary folder, loads them through a headless host
 * and checks the live objects that come out. xUnit creates the class anew for each test, so the
 * constructor gives each one its own folder, files and host. Counter.CreationLog is static and
 * outlives a test, which is why it is cleared before anything is loaded. A test that adds a scene
 * file calls RegisterScenes again before loading it by name.
 */
using System.Numerics;
using Engine.Core;
using Engine.Data;
using Engine.Hosting;
using Engine.Scenes;
using static DataFixtures;

public sealed class SceneFileTests : IDisposable
{
    /// <summary>
    /// Goes together with AssertAuthoredValues: a value changed here has to change there. Untouched
    /// and RuntimeOnly are left out, so their assertions cover fields the file does not set. The
    /// hero refers to "other", which comes later in the list, so references to objects further down
    /// are covered as well.
    /// </summary>
    private const string AllKindsScene = """
        {
          "settings": { "Background": "#102030", "AmbientColor": "#808080", "LightIntensity": 2 },
          "objects": [
            {
              "id": "hero", "name": "Hero", "layer": "UI",
              "transform": { "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2] },
              "components": [
                {
                  "type": "DataFixtures.AllKinds",
                  "fields": {
                    "Flag": true, "Count": -42, "Small": 255, "Big": 9007199254740993, "Speed": 1.5, "Precise": 0.1,
                    "Title": "Hi", "State": "Busy", "Size": [1, 2], "Offset": [1, 2, 3], "Weights": [1, 2, 3, 4],
                    "Turn": [0, 90, 0], "Tint": "#FF000080", "Highlight": null, "Levels": [1, 2, 3],
                    "Path": [[0, 0, 1], [0, 0, 2]],
                    "Wave": { "Template": { "asset": "templates/Unit" }, "Count": 4 },
                    "Limits": { "Min": -1, "Max": 1 },
                    "Waves": [ { "Count": 2 }, { "Template": { "asset": "templates/Unit", "ref": "wheel" } } ],
                    "Target": { "ref": "other" }, "Anchor": { "ref": "other" },
                    "Other": { "ref": "other", "component": "DataFixtures.Counter" },
                    "Economy": { "asset": "assets/Prices" }, "Unit": { "asset": "templates/Unit" },
                    "_secret": 11
                  }
                }
              ]
            },
            { "id": "other", "name": "Other", "components": [ { "type": "DataFixtures.Counter", "fields": { "Value": 5 } } ] }
          ]
        }
        """;

    /// <summary>
    /// The root has no name, and its copies are expected to be called "Unit" after the file. One
    /// link goes from the root to its child and one from the child to itself, so both have to be
    /// pointed at the new objects in each copy.
    /// </summary>
    private const string UnitTemplate = """
        {
          "components": [ { "type": "DataFixtures.Counter", "fields": { "Value": 3, "Link": { "ref": "wheel" } } } ],
          "children": [
            { "id": "wheel", "name": "Wheel", "components": [ { "type": "DataFixtures.Counter", "fields": { "Link": { "ref": "wheel" } } } ] }
          ]
        }
        """;

    /// <summary>
    /// Base is not given here, so the 10 expected of it is not read from this file. Fallback leads
    /// to a second asset file.
    /// </summary>
    private const string PricesAsset = """
        { "type": "DataFixtures.Prices", "fields": { "Steps": [1, 2], "Fallback": { "asset": "assets/Cheap" } } }
        """;

    private readonly TempDataFolder _data = new();
    private readonly HeadlessHost _host;

    public SceneFileTests()
    {
        Counter.CreationLog.Clear();
        // Write returns the folder, so the calls chain. The files are in place before the host is
        // created and the scenes are registered.
        _data.Write("templates/Unit.template.json", UnitTemplate)
            .Write("assets/Prices.asset.json", PricesAsset)
            .Write("assets/Cheap.asset.json", """{ "type": "DataFixtures.Prices", "fields": { "Base": 1 } }""")
            .Write("scenes/AllKinds.scene.json", AllKindsScene);
        _host = _data.CreateHost();
        DataCatalog.RegisterScenes(_host.Runtime);
    }

    public void Dispose()
    {
        // The host goes first, while the folder it reads from still exists.
        _host.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void Every_field_kind_is_read_and_survives_a_copy()
    {
        Scene scene = Load("AllKinds");
        AllKinds loaded = scene.Roots[0].GetComponent<AllKinds>()!;
        AssertAuthoredValues(loaded, scene.Roots[1]);

        // A copy of the live object carries the same authored values; its outside references stay.
        AllKinds copy = SceneObject.Instantiate(loaded.Object).GetComponent<AllKinds>()!;
        // Only the hero is copied, so its references to the other root are expected to lead to the
        // very same object as before.
        AssertAuthoredValues(copy, scene.Roots[1]);
        // Equal contents but separate instances: a change to the copy's list must not reach the
        // object it was copied from.
        Assert.NotSame(loaded.Levels, copy.Levels);
        Assert.NotSame(loaded.Wave, copy.Wave);
    }

    private static void AssertAuthoredValues(AllKinds c, SceneObject other)
    {
        Assert.True(c.Flag);
        Assert.Equal(-42, c.Count);
        Assert.Equal(255, c.Small);
        // 2^53 + 1, which would come back as 9007199254740992 if it passed through a double.
        Assert.Equal(9007199254740993L, c.Big);
        Assert.Equal(1.5f, c.Speed);
        Assert.Equal(0.1, c.Precise);
        Assert.Equal("Hi", c.Title);
        Assert.Equal(Mood.Busy, c.State);
        Assert.Equal(new Vector2(1, 2), c.Size);
        Assert.Equal(new Vector3(1, 2, 3), c.Offset);
        Assert.Equal(new Vector4(1, 2, 3, 4), c.Weights);
        // Compared to three decimals, because going from angles to a quaternion and back rounds.
        Assert.Equal(90f, MathEx.ToEuler(c.Turn).Y, 3);
        // The last pair of digits in #FF000080 is alpha: 0x80 is 128, so 128/255.
        Assert.Equal(new Color(1f, 0f, 0f, 128 / 255f), c.Tint);
        Assert.Null(c.Highlight);
        Assert.Equal(new[] { 1, 2, 3 }, c.Levels);
        Assert.Equal(new[] { new Vector3(0, 0, 1), new Vector3(0, 0, 2) }, c.Path);
        Assert.Equal("templates/Unit", c.Wave!.Template!.AssetName);
        Assert.Equal(4, c.Wave.Count);
        Assert.Equal((-1f, 1f), (c.Limits.Min, c.Limits.Max));
        Assert.Equal(2, c.Waves[0].Count);
        Assert.Null(c.Waves[0].Template);
        // This entry has no Count in the file, so 1 is what a new entry holds by itself.
        Assert.Equal(1, c.Waves[1].Count);
        // The asset name with a "ref" picks the object with the id wheel inside the template, not
        // the template's root.
        Assert.Equal("Wheel", c.Waves[1].Template!.Name);
        Assert.Same(other, c.Target);
        // Anchor is written just like Target, but the field holds a Transform, so the object's
        // transform is expected.
        Assert.Same(other.Transform, c.Anchor);
        Assert.Same(other.GetComponent<Counter>(), c.Other);
        Assert.Same(Assets.Load<Prices>("assets/Prices"), c.Economy);
        Assert.Same(Assets.Load<Template>("templates/Unit"), c.Unit);
        Assert.Equal(7.5f, c.Untouched);
        // The file calls this field _secret; Secret is how the test reads it.
        Assert.Equal(11, c.Secret);
        Assert.Equal(3, c.RuntimeOnly);
    }

    [Fact]
    public void Object_entries_and_scene_settings_are_applied()
    {
        Scene scene = Load("AllKinds");
        SceneObject hero = scene.Roots[0];
        Assert.Equal("Hero", hero.Name);
        Assert.Equal(Layers.UI, hero.Layer);
        Assert.Equal(new Vector3(1, 2, 3), hero.Transform.LocalPosition);
        Assert.Equal(90f, hero.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2, 2, 2), hero.Transform.LocalScale);
        Assert.Equal(new Color(0x10 / 255f, 0x20 / 255f, 0x30 / 255f).ToVector4(), scene.Settings.Background);
        Assert.Equal(2f, scene.Settings.LightIntensity);
        // The with expression replaces X, Y and Z, so only the alpha of 1 is left of the first
        // vector. #808080 gives 128/255 for each colour part.
        Assert.Equal(new Vector4(0.45f, 0.47f, 0.52f, 1f) with { X = 128 / 255f, Y = 128 / 255f, Z = 128 / 255f }, scene.Settings.AmbientColor);
    }

    [Fact]
    public void Ui_rects_inactive_objects_and_disabled_components_are_authored()
    {
        _data.Write("scenes/Ui.scene.json", """
            {
              "objects": [
                {
                  "name": "Panel",
                  "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "pivot": [0, 1], "anchoredPosition": [5, 6], "sizeDelta": [-10, -20] },
                  "components": [ { "type": "DataFixtures.Counter", "enabled": false } ],
                  "children": [ { "name": "Hidden", "active": false, "components": [ { "type": "DataFixtures.Counter" } ] } ]
                }
              ]
            }
            """);
        // The constructor registered scenes before Ui.scene.json was written, so they are
        // registered again.
        DataCatalog.RegisterScenes(_host.Runtime);
        SceneObject panel = Load("Ui").Roots[0];
        Assert.NotNull(panel.Rect);
        Assert.Equal((Vector2.Zero, Vector2.One, new Vector2(0, 1)), (panel.Rect!.AnchorMin, panel.Rect.AnchorMax, panel.Rect.Pivot));
        Assert.Equal((new Vector2(5, 6), new Vector2(-10, -20)), (panel.Rect.AnchoredPosition, panel.Rect.SizeDelta));
        Assert.False(panel.GetComponent<Counter>()!.Enabled);
        SceneObject hidden = panel.Transform.GetChild(0).Object;
        Assert.False(hidden.ActiveSelf);
        // Panel's counter is disabled and still logged its creation, while the one on the inactive
        // child did not. What holds creation back is the inactive object, not the disabled
        // component.
        Assert.Equal(new[] { "Panel" }, Counter.CreationLog);
    }

    [Fact]
    public void Template_copies_are_wired_before_their_creation_handlers_run()
    {
        Load("AllKinds");
        // Drops what loading the scene logged, so that only the two copies below are counted.
        Counter.CreationLog.Clear();
        var unit = Assets.Load<Template>("templates/Unit");
        SceneObject a = SceneObject.Instantiate(unit, new Vector3(4, 0, 0), Quaternion.Identity);
        SceneObject b = SceneObject.Instantiate(unit);

        Assert.Equal("Unit", a.Name);
        Assert.Equal(new Vector3(4, 0, 0), a.Transform.Position);
        Counter root = a.GetComponent<Counter>()!;
        // ValueAtCreate is 3, the authored value, so the field was already set when the creation
        // handler ran.
        Assert.Equal(3, root.ValueAtCreate);
        SceneObject wheel = a.Transform.GetChild(0).Object;
        Assert.Same(wheel, root.Link);
        Assert.Same(wheel, wheel.GetComponent<Counter>()!.Link);
        // Each copy has a wheel of its own, so the links of one copy cannot lead into the other.
        Assert.NotSame(wheel, b.Transform.GetChild(0).Object);
        // Parent before child, and the first copy finished before the second.
        Assert.Equal(new[] { "Unit", "Wheel", "Unit", "Wheel" }, Counter.CreationLog);
    }

    [Fact]
    public void A_reference_to_an_object_inside_a_template_copies_that_part()
    {
        AllKinds kinds = Load("AllKinds").Roots[0].GetComponent<AllKinds>()!;
        SceneObject wheel = SceneObject.Instantiate(kinds.Waves[1].Template!);
        Assert.Equal("Wheel", wheel.Name);
        Assert.Equal(0, wheel.Transform.ChildCount);
        // The wheel's link to itself has to lead to the new wheel, even when that part is copied
        // without its parent.
        Assert.Same(wheel, wheel.GetComponent<Counter>()!.Link);
    }

    [Fact]
    public void Data_assets_are_one_instance_for_the_run_and_refer_each_other()
    {
        var prices = Assets.Load<Prices>("assets/Prices");
        Assert.Equal(10f, prices.Base);
        Assert.Equal(new[] { 1, 2 }, prices.Steps);
        Assert.Same(Assets.Load<Prices>("assets/Cheap"), prices.Fallback);
        Assert.Equal(1f, prices.Fallback!.Base);

        // Changes the shared instance and then loads a scene that refers to the same asset. If the
        // load read the file again, the 50 would be lost.
        prices.Base = 50f;
        Load("AllKinds");
        Assert.Equal(50f, Assets.Load<Prices>("assets/Prices").Base);
    }

    [Fact]
    public void A_scene_with_a_mistake_creates_nothing()
    {
        // The first object is correct and the mistake is in the second, so an empty creation log
        // shows that nothing was created before the error was found.
        _data.Write("scenes/Broken.scene.json", """
            { "objects": [ { "name": "Fine", "components": [ { "type": "DataFixtures.Counter" } ] }, { "name": "Bad", "colour": 1 } ] }
            """);
        DataCatalog.RegisterScenes(_host.Runtime);
        // Called directly, because the Load helper asserts that there is no error.
        SceneOperation operation = Scenes.LoadAdditive("Broken");
        _host.Run(2);
        Assert.True(operation.IsDone);
        // The index in the path counts from zero, so objects[1] is the object named "Bad".
        Assert.Contains("scenes/Broken.scene.json: $.objects[1].colour: unknown key \"colour\"", operation.Error);
        Assert.Null(Scenes.GetLoaded("Broken"));
        Assert.Empty(Counter.CreationLog);
    }

    /// <summary>
    /// For scenes expected to load: runs two frames, then asserts that the operation is done and
    /// free of errors, so callers can use the scene without checking.
    /// </summary>
    private Scene Load(string name)
    {
        SceneOperation operation = Scenes.LoadAdditive(name);
        _host.Run(2);
        Assert.True(operation.IsDone);
        Assert.Null(operation.Error);
        return operation.Scene!;
    }
}
