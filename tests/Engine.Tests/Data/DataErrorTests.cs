/*
 * Pins down the exact errors that DataCatalog.Check reports for mistakes in authored files. The
 * constructor writes a few valid files for the cases to refer to, each test then adds its own
 * broken files, and Check runs the catalog over the whole folder. Most cases are rows of the
 * Mistakes table, which a single theory compares word for word. Separate tests cover reference
 * cycles, several mistakes in one file and an empty folder.
 */
using Engine.Data;

public sealed class DataErrorTests : IDisposable
{
    /// <summary>
    /// Belongs to one test case, because xUnit creates a new instance of the class for each fact
    /// and each theory row. A broken file written by one row is therefore never seen by another.
    /// </summary>
    private readonly TempDataFolder _data = new();

    /// <summary>
    /// Writes the files that the cases point at. They must check clean themselves, because the
    /// theory expects a single error in the whole folder and a mistake here would add a second one
    /// to its rows.
    /// </summary>
    public DataErrorTests()
    {
        // Details of these files decide what the rows expect. The root of Unit has no Counter and
        // its only id is "wheel", so asking it for a Counter or for the id "axle" fails. Other has
        // a different type from the Prices that the Economy field wants. The text in notes.png
        // makes it a PNG by name only, and it causes an error just when a Sprite field names it.
        _data.Write("templates/Unit.template.json", """{ "children": [ { "id": "wheel" } ] }""")
            .Write("assets/Prices.asset.json", """{ "type": "DataFixtures.Prices" }""")
            .Write("assets/Other.asset.json", """{ "type": "DataFixtures.Other" }""")
            .Write("ui/notes.png", "not an image");
    }

    public void Dispose() => _data.Dispose();

    /// <summary>A scene whose one object has one component with the given fields.</summary>
    private static string SceneWithFields(string fields) =>
        $$"""{ "objects": [ { "id": "a" }, { "id": "b", "components": [ { "type": "DataFixtures.AllKinds", "fields": {{{fields}}} } ] } ] }""";

    /// <summary>An object entry nested that many children deep, whose innermost entry names a layer that does not exist.</summary>
    private static string NestedBadLayer(int depth) =>
        $$"""{ "objects": [ {{string.Concat(Enumerable.Repeat("{ \"children\": [ ", depth))}}{ "layer": "Clouds" }{{string.Concat(Enumerable.Repeat(" ] }", depth))}} ] }""";

    /// <summary>
    /// Each row holds a file name, its content and the full text of the one error expected. Errors
    /// in well-formed JSON are located by a path with indexes from 0, and malformed JSON by line
    /// and column counted from 1: in the trailing comma row the closing brace is the 31st
    /// character, hence column 31. The nested row yields a path of 12 + 30 * 12 + 6 = 378
    /// characters. In the long duplicate row, 100 empty objects take indexes 0 to 99, so the two
    /// equal ids sit at 100 and 101.
    /// </summary>
    public static TheoryData<string, string, string> Mistakes => new()
    {
        // Deeper than the path's first buffers, and longer than its text's stack buffer.
        { "scenes/S.scene.json", NestedBadLayer(30), "scenes/S.scene.json: $.objects[0]" + string.Concat(Enumerable.Repeat(".children[0]", 30)) + ".layer: no layer named \"Clouds\"" },
        { "scenes/S.scene.json", SceneWithFields("\"Speed\": \"abc\""), "scenes/S.scene.json: $.objects[1].components[0].fields.Speed: expected a number, got \"abc\"" },
        { "scenes/S.scene.json", SceneWithFields("\"Count\": 1.5"), "scenes/S.scene.json: $.objects[1].components[0].fields.Count: expected a whole number (Int32), got 1.5" },
        { "scenes/S.scene.json", SceneWithFields("\"Small\": 256"), "scenes/S.scene.json: $.objects[1].components[0].fields.Small: expected a whole number (Byte), got 256" },
        { "scenes/S.scene.json", SceneWithFields("\"Flag\": 1"), "scenes/S.scene.json: $.objects[1].components[0].fields.Flag: expected true or false, got 1" },
        { "scenes/S.scene.json", SceneWithFields("\"State\": \"Sleepy\""), "scenes/S.scene.json: $.objects[1].components[0].fields.State: expected one of Calm, Busy, got \"Sleepy\"" },
        { "scenes/S.scene.json", SceneWithFields("\"State\": \"1\""), "scenes/S.scene.json: $.objects[1].components[0].fields.State: expected one of Calm, Busy, got \"1\"" },
        { "scenes/S.scene.json", SceneWithFields("\"Offset\": [1, 2]"), "scenes/S.scene.json: $.objects[1].components[0].fields.Offset: expected an array of 3 numbers, got an array" },
        { "scenes/S.scene.json", SceneWithFields("\"Tint\": \"red\""), "scenes/S.scene.json: $.objects[1].components[0].fields.Tint: expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", got \"red\"" },
        { "scenes/S.scene.json", SceneWithFields("\"Levels\": [1, \"x\"]"), "scenes/S.scene.json: $.objects[1].components[0].fields.Levels[1]: expected a whole number (Int32), got \"x\"" },
        { "scenes/S.scene.json", SceneWithFields("\"Wave\": { \"Cout\": 2 }"), "scenes/S.scene.json: $.objects[1].components[0].fields.Wave.Cout: DataFixtures.Spawn has no authored field \"Cout\"" },
        { "scenes/S.scene.json", SceneWithFields("\"Sped\": 1"), "scenes/S.scene.json: $.objects[1].components[0].fields.Sped: DataFixtures.AllKinds has no authored field \"Sped\"" },
        { "scenes/S.scene.json", SceneWithFields("\"_runtimeOnly\": 1"), "scenes/S.scene.json: $.objects[1].components[0].fields._runtimeOnly: DataFixtures.AllKinds has no authored field \"_runtimeOnly\"" },
        { "scenes/S.scene.json", SceneWithFields("\"Target\": { \"ref\": \"nobody\" }"), "scenes/S.scene.json: $.objects[1].components[0].fields.Target: no object with id \"nobody\" in this file" },
        { "scenes/S.scene.json", SceneWithFields("\"Other\": { \"ref\": \"a\" }"), "scenes/S.scene.json: $.objects[1].components[0].fields.Other: object \"a\" has no DataFixtures.Counter component" },
        { "scenes/S.scene.json", SceneWithFields("\"Other\": { \"asset\": \"templates/Unit\" }"), "scenes/S.scene.json: $.objects[1].components[0].fields.Other.asset: the root of templates/Unit has no DataFixtures.Counter component" },
        { "scenes/S.scene.json", SceneWithFields("\"Other\": { \"asset\": \"assets/Other\" }"), "scenes/S.scene.json: $.objects[1].components[0].fields.Other.asset: expected a template reference {\"asset\": \"templates/...\"}, got \"assets/Other\"" },
        { "scenes/S.scene.json", SceneWithFields("\"Target\": { \"asset\": \"templates/Unit\" }"), "scenes/S.scene.json: $.objects[1].components[0].fields.Target.asset: a Engine.Core.SceneObject field refers to an object of this file; only template, data asset and component fields refer to other files" },
        { "scenes/S.scene.json", SceneWithFields("\"Unit\": { \"asset\": \"templates/Missing\" }"), "scenes/S.scene.json: $.objects[1].components[0].fields.Unit.asset: no file templates/Missing.template.json" },
        { "scenes/S.scene.json", SceneWithFields("\"Unit\": { \"asset\": \"templates/../../etc/passwd\" }"), "scenes/S.scene.json: $.objects[1].components[0].fields.Unit.asset: not a data file name; expected \"templates/Name\" or \"assets/Name\"" },
        { "scenes/S.scene.json", SceneWithFields("\"Unit\": { \"asset\": \"templates/Unit\", \"ref\": \"axle\" }"), "scenes/S.scene.json: $.objects[1].components[0].fields.Unit.ref: templates/Unit has no object with id \"axle\"" },
        { "scenes/S.scene.json", SceneWithFields("\"Economy\": { \"asset\": \"assets/Other\" }"), "scenes/S.scene.json: $.objects[1].components[0].fields.Economy.asset: assets/Other is a DataFixtures.Other, not a DataFixtures.Prices" },
        { "scenes/S.scene.json", SceneWithFields("\"Economy\": { \"asset\": \"templates/Unit\" }"), "scenes/S.scene.json: $.objects[1].components[0].fields.Economy.asset: expected an asset reference {\"asset\": \"assets/...\"}, got \"templates/Unit\"" },
        { "scenes/S.scene.json", """{ "objects": [ { "components": [ { "type": "Shopp" } ] } ] }""", "scenes/S.scene.json: $.objects[0].components[0].type: no component type \"Shopp\"" },
        { "scenes/S.scene.json", """{ "objects": [ { "components": [ { "type": "Image" } ] } ] }""", "scenes/S.scene.json: $.objects[0].components[0].type: no component type \"Image\"; did you mean \"Engine.UI.Image\"?" },
        { "scenes/S.scene.json", """{ "objects": [ { "components": [ { "fields": { "Sped": 1 }, "type": "DataFixtures.AllKinds" } ] } ] }""", "scenes/S.scene.json: $.objects[0].components[0].fields.Sped: DataFixtures.AllKinds has no authored field \"Sped\"" },
        { "scenes/S.scene.json", """{ "objects": [ { "components": [ { "type": "DataFixtures.AllKinds", "fields": { }, "type": "Shopp" } ] } ] }""", "scenes/S.scene.json: $.objects[0].components[0].type: no component type \"Shopp\"" },
        { "scenes/S.scene.json", """{ "objects": [ { "components": [ { "type": "Shopp", "type": "DataFixtures.AllKinds", "fields": { "Sped": 1 } } ] } ] }""", "scenes/S.scene.json: $.objects[0].components[0].fields.Sped: DataFixtures.AllKinds has no authored field \"Sped\"" },
        { "scenes/S.scene.json", """{ "objects": [ { "components": [ { "type": "Engine.UI.Graphic" } ] } ] }""", "scenes/S.scene.json: $.objects[0].components[0].type: \"Engine.UI.Graphic\" is abstract" },
        { "scenes/S.scene.json", """{ "objects": [ { "components": [ { "type": "DataFixtures.NeedsArgument" } ] } ] }""", "scenes/S.scene.json: $.objects[0].components[0].type: \"DataFixtures.NeedsArgument\" has no parameterless constructor" },
        { "scenes/S.scene.json", """{ "objects": [ { "components": [ { "type": "DataFixtures.HoldsSized", "fields": { "Shape": { "Size": 2 } } } ] } ] }""", "scenes/S.scene.json: $.objects[0].components[0].fields.Shape: DataFixtures.Sized has no parameterless constructor" },
        { "scenes/S.scene.json", """{ "objects": [ { "components": [ { "type": "DataFixtures.Prices" } ] } ] }""", "scenes/S.scene.json: $.objects[0].components[0].type: \"DataFixtures.Prices\" is not a component" },
        { "scenes/S.scene.json", """{ "objects": [ { "components": [ { "type": "DataFixtures.HoldsDelegate", "fields": { "Callback": 1 } } ] } ] }""", "scenes/S.scene.json: $.objects[0].components[0].fields.Callback: a field of type System.Action cannot be written in a data file" },
        { "scenes/S.scene.json", """{ "objects": [ { "id": "x" }, { "children": [ { "id": "x" } ] } ] }""", "scenes/S.scene.json: $.objects[1].children[0].id: duplicate id \"x\"; $.objects[0].id has it already" },
        { "scenes/S.scene.json", "{ \"objects\": [" + string.Concat(Enumerable.Repeat("{}, ", 100)) + "{ \"id\": \"x\" }, { \"id\": \"x\" } ] }", "scenes/S.scene.json: $.objects[101].id: duplicate id \"x\"; $.objects[100].id has it already" },
        { "scenes/S.scene.json", """{ "objects": [ { "layer": "Clouds" } ] }""", "scenes/S.scene.json: $.objects[0].layer: no layer named \"Clouds\"" },
        { "scenes/S.scene.json", """{ "objects": [ { "transform": { "position": [0, 0, 0], "spin": 1 } } ] }""", "scenes/S.scene.json: $.objects[0].transform.spin: unknown key \"spin\"; expected one of position, rotation, scale" },
        { "scenes/S.scene.json", """{ "objects": [ { "name": "A", } ] }""", "scenes/S.scene.json: line 1, column 31: malformed JSON: The JSON object contains a trailing comma at the end which is not supported in this mode. Change the reader options." },
        { "scenes/S.scene.json", "{\n  \"objects\": [\n    { \"name\": }\n  ]\n}", "scenes/S.scene.json: line 3, column 15: malformed JSON: '}' is an invalid start of a value." },
        { "scenes/S.scene.json", """{ "objects": [ { "layer": "Clouds" } ] } x""", "scenes/S.scene.json: line 1, column 42: malformed JSON: 'x' is invalid after a single JSON value. Expected end of data." },
        { "scenes/S.scene.json", "{\n  \"objects\": [ { \"name\": \"\\uD800x\" } ]\n}", "scenes/S.scene.json: line 2, column 27: malformed JSON: a \\u escape is half of a UTF-16 surrogate pair" },
        { "scenes/S.scene.json", "{ \"objects\": [ { \"name\": \"\\uD800\" } ] } x", "scenes/S.scene.json: line 1, column 27: malformed JSON: a \\u escape is half of a UTF-16 surrogate pair" },
        { "scenes/S.scene.json", """{ "settings": { "Fog": "#000000" } }""", "scenes/S.scene.json: $.settings.Fog: scene settings have no authored field \"Fog\"" },
        { "templates/T.template.json", """{ "components": [ { "type": "Engine.Core.Transform" } ] }""", "templates/T.template.json: $.components[0].type: no component type \"Engine.Core.Transform\"" },
        { "templates/T.template.json", """{ "components": [ { "type": "Engine.UI.Image", "fields": { "Sprite": "../outside.png" } } ] }""", "templates/T.template.json: $.components[0].fields.Sprite: sprite \"../outside.png\": the path leaves the data folder" },
        { "templates/T.template.json", """{ "components": [ { "type": "Engine.UI.Image", "fields": { "Sprite": "ui/banner.jpg" } } ] }""", "templates/T.template.json: $.components[0].fields.Sprite: sprite \"ui/banner.jpg\": not an engine shape nor a relative path of a PNG file under data" },
        { "templates/T.template.json", """{ "components": [ { "type": "Engine.UI.Image", "fields": { "Sprite": "ui/missing.png" } } ] }""", "templates/T.template.json: $.components[0].fields.Sprite: sprite \"ui/missing.png\": no such file under data" },
        { "templates/T.template.json", """{ "components": [ { "type": "Engine.UI.Image", "fields": { "Sprite": "ui/notes.png" } } ] }""", "templates/T.template.json: $.components[0].fields.Sprite: sprite \"ui/notes.png\": the file is not a PNG image" },
        { "assets/A.asset.json", """{ "fields": { } }""", "assets/A.asset.json: $: a data asset needs a \"type\"" },
        { "assets/A.asset.json", """{ "type": "DataFixtures.Prices", "fields": { "Base": "cheap" } }""", "assets/A.asset.json: $.fields.Base: expected a number, got \"cheap\"" },
    };

    /// <summary>
    /// Some rows fix rules that the messages alone do not spell out. When a component repeats
    /// "type", the last one counts: Shopp followed by AllKinds is checked as AllKinds, and the
    /// reverse order fails on Shopp. "fields" may also come before "type" and is still checked
    /// against that type. Malformed JSON hides mistakes in the content, so the row with an unknown
    /// layer and a stray x after the end reports only the x. If a file is malformed in two places,
    /// as with the half surrogate pair and a trailing x, the earlier one is reported.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mistakes))]
    public void Each_mistake_is_reported_with_file_and_path(string file, string content, string expected)
    {
        // Must come before the check, which reads the folder as it is at that moment.
        _data.Write(file, content);
        DataCheckReport report = Check();
        // Single also fails when there are further errors, so a mistake must not set off follow-up
        // errors elsewhere. The text is compared in full, which means that rewording a message, or
        // a change in the JSON reader's own wording that some rows include, requires a change to
        // the table.
        Assert.Equal(expected, Assert.Single(report.Errors).ToString());
    }

    [Fact]
    public void Reference_cycles_between_asset_files_are_reported()
    {
        // A falls back to B and B back to A, so neither file can be completed without the other.
        // Both are well formed and correctly typed, which leaves the cycle as the only mistake.
        _data.Write("assets/A.asset.json", """{ "type": "DataFixtures.Prices", "fields": { "Fallback": { "asset": "assets/B" } } }""")
            .Write("assets/B.asset.json", """{ "type": "DataFixtures.Prices", "fields": { "Fallback": { "asset": "assets/A" } } }""");
        DataCheckReport report = Check();
        // The two files get different messages. The chain starts at A, which needs B, and B's
        // reference leads back to the unfinished A, so the cycle is reported at the field in B
        // that closes it. B then counts as a file with errors, and A's reference to it fails for
        // that reason, with a pointer to B's file. Sorting the texts by ordinal value puts A's
        // line first, whatever order the report lists them in.
        Assert.Equal(
            new[]
            {
                "assets/A.asset.json: $.fields.Fallback.asset: assets/B has errors (see assets/B.asset.json)",
                "assets/B.asset.json: $.fields.Fallback.asset: reference cycle: assets/A -> assets/B -> assets/A",
            },
            report.Errors.Select(e => e.ToString()).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// An author should see all the mistakes of a file at once, so a bad field must not stop the
    /// reading of those after it.
    /// </summary>
    [Fact]
    public void Every_mistake_of_a_file_is_reported_in_one_pass()
    {
        // Two values of the wrong type and one reference to an unknown id. The reference has to be
        // reported even though the fields before it have already failed.
        _data.Write("scenes/S.scene.json", SceneWithFields("\"Speed\": \"abc\", \"Count\": \"x\", \"Target\": { \"ref\": \"nobody\" }"));
        // Only the number is checked here, since the table covers the wording of each kind of
        // error.
        Assert.Equal(3, Check().Errors.Count);
    }

    [Fact]
    public void A_folder_without_data_files_checks_clean()
    {
        // A folder of its own is needed because the constructor has already put data files into
        // the shared one.
        using var empty = new TempDataFolder();
        DataCheckReport report = DataCatalog.Check(empty.Root, new[] { typeof(DataFixtures).Assembly });
        // Having nothing to check is a valid result with zero files and zero errors, not an error
        // in itself.
        Assert.Equal((0, 0), (report.FileCount, report.Errors.Count));
    }

    /// <summary>
    /// Passing the assembly that holds DataFixtures lets files name types such as
    /// "DataFixtures.AllKinds". Engine types need no entry here: the table expects
    /// "Engine.UI.Image" to be found with this one assembly. Each call checks the whole folder
    /// again, so tests write their files first and then call it.
    /// </summary>
    private DataCheckReport Check() => DataCatalog.Check(_data.Root, new[] { typeof(DataFixtures).Assembly });
}
