/*
 * Runs DataCatalog.Check over a temporary folder that holds input, sound or settings files, and
 * looks at the file count and errors in the report. Broken files must each give one error that
 * starts with the file's name, while a file of an unrelated kind is neither counted nor reported.
 */
using Engine.Data;

/// <summary>Checking a data folder reads the input definitions, sounds and services settings too.</summary>
public sealed class DataCheckOtherFilesTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Each row holds a file name, its content and the start of the expected error.
    /// Player.input.json appears twice: valid JSON with a bad value is located by its path, and
    /// text that is not JSON by its line.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { "input/Player.input.json", """{ "name": "P", "maps": [ { "name": "M", "id": "m", "actions": [ { "name": "A", "id": "a", "type": "Sideways" } ], "bindings": [] } ] }""", "input/Player.input.json: $.maps[0].actions[0].type:" },
        { "input/Player.input.json", "{ nope", "input/Player.input.json: line 1: not valid JSON" },
        { "sounds/beep.synth.json", """{ "Waveform": "Kazoo" }""", "sounds/beep.synth.json: $: Sound 'sounds/beep'" },
        { "sounds/beep.wav", "not a wave file", "sounds/beep.wav: $: Sound 'sounds/beep'" },
        { "settings/services.json", """{ "remoteConfigUrl": 5 }""", "settings/services.json: $: " },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_reported_with_its_name(string file, string content, string expectedStart)
    {
        _data.Write(file, content);
        DataCheckReport report = DataCatalog.Check(_data.Root, new[] { typeof(DataCheckOtherFilesTests).Assembly });
        Assert.Equal(1, report.FileCount);
        DataError error = Assert.Single(report.Errors);
        // Only the start is compared, so the wording after it is free to change.
        Assert.StartsWith(expectedStart, error.ToString());
    }

    [Fact]
    public void Sound_files_of_other_kinds_are_left_alone()
    {
        _data.Write("sounds/readme.txt", "notes").Write("sounds/beep.synth.json", """{ "Waveform": "Sine", "StartFrequency": 440, "EndFrequency": 440, "Duration": 0.05 }""");
        DataCheckReport report = DataCatalog.Check(_data.Root, new[] { typeof(DataCheckOtherFilesTests).Assembly });
        // The count of 1 is the synth file alone, as readme.txt is not taken for a sound.
        Assert.Equal((1, 0), (report.FileCount, report.Errors.Count));
    }
}
