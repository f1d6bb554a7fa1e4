/// <summary>
/// Runs CheckDataCommand.Run against data folders and pins down its exit code, 0 when clean and 1
/// on errors, along with the text it writes. The constructor lays down a minimal valid folder of
/// four files under a uniquely named temp directory. xUnit builds a new instance for each test
/// case, so a test can break its own copy without disturbing another. The tests overwrite or delete
/// a file, run the command into a StringWriter and compare the report, and Dispose then removes the
/// folder. One test ignores that folder and checks the data beside the test assembly.
/// </summary>
public sealed class CheckDataCommandTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "idle-track-check-" + Guid.NewGuid().ToString("N"));

    public CheckDataCommandTests()
    {
        Write("scenes/Menu.scene.json", """
            {
              "settings": { "Background": "#223344" },
              "objects": [
                { "id": "cam", "name": "Main Camera", "components": [ { "type": "Engine.Rendering.Camera", "fields": { "FieldOfView": 50 } } ] },
                { "name": "Canvas", "rect": { "sizeDelta": [1080, 1920] }, "components": [ { "type": "Engine.UI.Canvas" } ] }
              ]
            }
            """);
        Write("templates/Title.template.json", """
            { "rect": { "anchorMin": [0, 1], "anchorMax": [1, 1] }, "components": [ { "type": "Engine.UI.Label", "fields": { "Text": "Idle", "FontSize": 64 } } ] }
            """);
        // The least the game boots from: its boot scene and core settings naming one level.
        Write(BootScene, """{ "objects": [] }""");
        // The entry "Menu" has to match scenes/Menu.scene.json written above, because a listed
        // name without a scene file is an error in its own right, as the Level09 case below shows.
        Write(Settings, """{ "type": "CoreSettings", "fields": { "_scenes": ["Menu"] } }""");
    }

    private const string BootScene = "scenes/[Vorn]CoreScene.scene.json";
    private const string Settings = "assets/CoreSettings.asset.json";

    /// <summary>
    /// Directory.Delete throws when the folder is absent, so this relies on the constructor having
    /// written at least one file.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_clean_folder_passes_and_a_broken_copy_is_reported_line_by_line()
    {
        var output = new StringWriter();
        Assert.Equal(0, CheckDataCommand.Run(_root, output));
        Assert.Equal("checked 4 files: 0 errors", output.ToString().Trim());

        Write("templates/Title.template.json", """{ "components": [ { "type": "Engine.UI.Label", "fields": { "FontSize": "big" } } ] }""");
        // Both writes replace existing files, so the count stays at four. The scene's error is
        // expected before the template's although the template was broken first, so the report
        // does not follow the order of writing.
        Write("scenes/Menu.scene.json", """{ "objects": [ { "components": [ { "type": "Engine.UI.Lable" } ] } ] }""");
        output = new StringWriter();
        Assert.Equal(1, CheckDataCommand.Run(_root, output));
        Assert.Equal(
            new[]
            {
                "scenes/Menu.scene.json: $.objects[0].components[0].type: no component type \"Engine.UI.Lable\"",
                "templates/Title.template.json: $.components[0].fields.FontSize: expected a number, got \"big\"",
                "checked 4 files: 2 errors",
            },
            output.ToString().TrimEnd().Split(Environment.NewLine));
    }

    // Well-formed data the game still cannot boot from.
    public static TheoryData<string, string?, string> Unbootable => new()
    {
        { Settings, null, "assets/CoreSettings.asset.json: missing: the game cannot boot without its core settings" },
        { BootScene, null, "scenes/[Vorn]CoreScene.scene.json: missing: the game boots from this scene" },
        { Settings, """{ "type": "CoreSettings", "fields": { "_scenes": [] } }""", "assets/CoreSettings.asset.json: $.fields._scenes: no level scene; the list needs at least one" },
        { Settings, """{ "type": "CoreSettings", "fields": { "_scenes": ["Menu", "Level09"] } }""", "assets/CoreSettings.asset.json: $.fields._scenes[1]: no scene \"Level09\" in scenes/" },
    };

    [Theory]
    [MemberData(nameof(Unbootable))]
    public void Data_the_game_cannot_boot_from_is_an_error(string file, string? content, string expected)
    {
        // A null content means the file is removed, which is how the two "missing" cases are set
        // up.
        if (content is null) File.Delete(Path.Combine(_root, file));
        else Write(file, content);
        var output = new StringWriter();

        Assert.Equal(1, CheckDataCommand.Run(_root, output));

        // Comparing the first line alone leaves the closing summary line out of the check.
        Assert.Equal(expected, output.ToString().Split(Environment.NewLine)[0]);
    }

    [Fact]
    public void A_missing_folder_is_an_error()
    {
        var output = new StringWriter();
        Assert.Equal(1, CheckDataCommand.Run(Path.Combine(_root, "absent"), output));
        Assert.Contains("no such data folder", output.ToString());
    }

    [Fact]
    public void The_games_own_data_checks_clean()
    {
        var output = new StringWriter();
        int exitCode = CheckDataCommand.Run(Path.Combine(AppContext.BaseDirectory, "data"), output);
        // The report doubles as the assertion message, so a failure names the bad files and fields
        // instead of just a wrong exit code.
        Assert.True(exitCode == 0, output.ToString());
    }

    [Fact]
    public void A_music_file_that_cannot_be_decoded_is_reported_against_the_settings_that_use_it()
    {
        Write("assets/GameSettings.asset.json", """{ "type": "GameSettings", "fields": { "_musicClip": { "asset": "sounds/tune" } } }""");
        Write("sounds/tune.synth.json", """{ "Waveform": "Sine", "StartFrequency": 440, "EndFrequency": 440, "Duration": 0.05 }""");
        var output = new StringWriter();
        // This clean run shows that the error below comes from the changed sound alone. Arguments
        // are evaluated left to right, so the message holds the finished report.
        Assert.True(CheckDataCommand.Run(_root, output) == 0, output.ToString());

        Write("sounds/tune.synth.json", """{ "Waveform": "Hum" }""");
        output = new StringWriter();
        Assert.Equal(1, CheckDataCommand.Run(_root, output));
        // The error is filed under the settings and the field that refers to the sound, so the
        // path at the start is not that of the synth file.
        Assert.Contains("assets/GameSettings.asset.json: $.fields._musicClip.asset: Sound 'sounds/tune'", output.ToString());
    }

    [Theory]
    [InlineData("5123456789", "a number")]
    [InlineData("[\"5d2f8a7c1\"]", "an array")]
    [InlineData("{ \"key\": \"5d2f8a7c1\" }", "an object")]
    public void An_ad_key_of_the_wrong_kind_is_reported_without_its_value(string key, string kind)
    {
        // With $$ the double braces mark the interpolation and single braces stay JSON text. The
        // key goes in unquoted, so 5123456789 arrives as a JSON number and not as a string.
        Write("assets/CoreSettings.asset.json", $$"""{ "type": "CoreSettings", "fields": { "_defaultApplicationKey": {{key}} } }""");
        var output = new StringWriter();

        Assert.Equal(1, CheckDataCommand.Run(_root, output));

        Assert.Contains($"assets/CoreSettings.asset.json: $.fields._defaultApplicationKey: expected a string, got {kind}", output.ToString());
        // The report may name the kind of the rejected value but must not echo the value itself,
        // unlike the FontSize error above, which quotes "big".
        Assert.DoesNotContain("5123456789", output.ToString());
        Assert.DoesNotContain("5d2f8a7c1", output.ToString());
    }

    private void Write(string relativePath, string json)
    {
        string path = Path.Combine(_root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }
}
