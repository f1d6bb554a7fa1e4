/*
 * Checks that an AudioClip field in a scene file is filled from a sound's name, and that a wrong
 * reference is reported with its file and JSON path. The constructor writes one sound, and each
 * test writes a scene around it with SceneWithTune. The good reference is loaded in a running
 * host, the bad ones go through DataCatalog.Check.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Data;
using Engine.Hosting;
using Engine.Scenes;

public sealed class SoundReferenceTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public SoundReferenceTests()
    {
        // Scenes refer to this file as sounds/beep, without the .synth.json ending.
        _data.Write("sounds/beep.synth.json", """{ "Waveform": "Sine", "StartFrequency": 440, "EndFrequency": 440, "Duration": 0.05 }""");
    }

    public void Dispose() => _data.Dispose();

    public sealed class Jukebox : Behaviour
    {
        public AudioClip? Tune;
    }

    /// <summary>
    /// With two dollar signs single braces are plain JSON and only {{tune}} is filled in. It takes
    /// a piece of JSON, so a bare string has to bring its own quotes.
    /// </summary>
    private static string SceneWithTune(string tune) =>
        $$"""{ "objects": [ { "components": [ { "type": "SoundReferenceTests.Jukebox", "fields": { "Tune": {{tune}} } } ] } ] }""";

    [Fact]
    public void A_sound_field_is_loaded_by_name_and_shared_by_copies()
    {
        _data.Write("scenes/Music.scene.json", SceneWithTune("""{ "asset": "sounds/beep" }"""));
        using HeadlessHost host = _data.CreateHost();
        DataCatalog.RegisterScenes(host.Runtime);
        SceneOperation load = host.Runtime.Scenes.LoadAdditive("Music");
        host.Step();

        Jukebox jukebox = load.Scene!.Roots[0].GetComponent<Jukebox>()!;
        Assert.NotNull(jukebox.Tune);
        Assert.Same(AudioClips.Load("sounds/beep"), jukebox.Tune);
        // Unlike lists and nested values, a clip is not duplicated with the object that holds it.
        Assert.Same(jukebox.Tune, SceneObject.Instantiate(jukebox.Object).GetComponent<Jukebox>()!.Tune);
    }

    [Theory]
    [InlineData("""{ "asset": "sounds/missing" }""", "$.objects[0].components[0].fields.Tune.asset: no file sounds/missing.wav or sounds/missing.ogg or sounds/missing.synth.json")]
    [InlineData("""{ "asset": "sounds/../secret" }""", "$.objects[0].components[0].fields.Tune.asset: expected a sound name such as \"sounds/click\", got \"sounds/../secret\"")]
    [InlineData("\"sounds/beep\"", "$.objects[0].components[0].fields.Tune: expected a sound reference {\"asset\": \"sounds/...\"}, got \"sounds/beep\"")]
    public void A_bad_sound_reference_is_reported_with_its_path(string tune, string expected)
    {
        _data.Write("scenes/Music.scene.json", SceneWithTune(tune));
        // The test assembly is passed in because the scene names the Jukebox type declared here.
        DataCheckReport report = DataCatalog.Check(_data.Root, new[] { typeof(SoundReferenceTests).Assembly });
        // The whole message has to match, but the report may hold other errors besides.
        Assert.Contains(report.Errors, e => e.ToString() == "scenes/Music.scene.json: " + expected);
    }
}
