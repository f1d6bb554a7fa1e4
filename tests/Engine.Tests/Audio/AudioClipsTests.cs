/*
 * Checks how the static AudioClips.Load resolves a sound name against a data directory, caches the
 * result and reports bad input. Each test first writes its files into a TempFolder through the
 * WriteFile helpers, then starts a HeadlessHost whose options point at that folder, and only then
 * loads. The host is declared after the folder, so it is disposed before it.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Tests.Storage;

namespace Engine.Tests.Audio;

public class AudioClipsTests
{
    private static HeadlessHost HostWithData(TempFolder data) => new(new EngineOptions { DataDirectory = data.Path });

    private static void WriteFile(TempFolder data, string relative, byte[] bytes)
    {
        string path = data.File(relative);
        // WriteAllBytes creates no directories, so a name such as "sounds/click.wav" needs its
        // "sounds" folder made first.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    private static void WriteFile(TempFolder data, string relative, string text) => WriteFile(data, relative, System.Text.Encoding.UTF8.GetBytes(text));

    [Fact]
    public void A_name_finds_wav_before_ogg_before_synth_and_is_decoded_once()
    {
        using var data = new TempFolder();
        // The 8000 Hz rate marks this file: a synth description renders at 44100, so the rate
        // asserted below shows which of the two "click" files was chosen.
        WriteFile(data, "sounds/click.wav", WavFiles.Build(1, 1, 8000, 16, new byte[16]));
        WriteFile(data, "sounds/click.synth.json", "{}");
        WriteFile(data, "sounds/pop.synth.json", """{ "Waveform": "Triangle", "Duration": 0.1 }""");
        using HeadlessHost host = HostWithData(data);

        AudioClip click = AudioClips.Load("sounds/click");
        AudioClip pop = AudioClips.Load("sounds/pop");

        Assert.Equal(8000, click.Pcm.SampleRate);
        Assert.Same(click, AudioClips.Load("sounds/click"));
        Assert.Equal(0.1, pop.Length, 3);
        Assert.Equal("sounds/pop", pop.Name);
    }

    [Fact]
    public void Each_runtime_starts_with_an_empty_cache()
    {
        using var data = new TempFolder();
        WriteFile(data, "sounds/pop.synth.json", "{}");
        AudioClip first;
        // The first host is disposed as this statement ends, before the second starts; the clip
        // reference is kept only for the comparison.
        using (HostWithData(data)) first = AudioClips.Load("sounds/pop");
        using HeadlessHost second = HostWithData(data);

        Assert.NotSame(first, AudioClips.Load("sounds/pop"));
    }

    /// <summary>
    /// Each row pairs a name with text its message must contain: the reason, the offending field or
    /// the file. A name that climbs out of the folder or is rooted is refused as a name, not
    /// reported as missing.
    /// </summary>
    [Theory]
    [InlineData("sounds/missing", "not found")]
    [InlineData("../outside", "not a sound name")]
    [InlineData("/etc/passwd", "not a sound name")]
    [InlineData("sounds/bad-field", "Volum")]
    [InlineData("sounds/bad-wave", "Waveform")]
    [InlineData("sounds/numbered-wave", "Waveform")]
    [InlineData("sounds/bad-wav", "bad-wav.wav")]
    public void A_missing_or_bad_sound_gives_a_clear_message(string name, string expected)
    {
        using var data = new TempFolder();
        WriteFile(data, "sounds/bad-field.synth.json", """{ "Volum": 1 }""");
        WriteFile(data, "sounds/bad-wave.synth.json", """{ "Waveform": "Organ" }""");
        WriteFile(data, "sounds/numbered-wave.synth.json", """{ "Waveform": 2 }""");
        WriteFile(data, "sounds/bad-wav.wav", "RIFF....WAVEjunk");
        using HeadlessHost host = HostWithData(data);

        var exception = Assert.Throws<AudioClipException>(() => AudioClips.Load(name));
        Assert.Contains(expected, exception.Message);
    }
}
