/*
 * Checks Synthesizer, which turns a SynthDescription into samples and a note name into a
 * frequency. The tests render short descriptions and check length, range, silence and
 * repeatability, or expect an exception whose message names the bad note or field. Expected sample
 * counts rest on a rate of 44100 per second.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class SynthesizerTests
{
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.6256f)]
    [InlineData("C#4", 277.1826f)]
    [InlineData("Db4", 277.1826f)]
    [InlineData("B3", 246.9417f)]
    public void Notes_have_their_equal_tempered_frequency(string note, float hz)
    {
        // Each semitone multiplies the frequency by 2^(1/12), counted from A4 at 440 Hz: C4 lies
        // nine semitones below, so 440 * 2^(-9/12) is about 261.63. C# and Db are the same pitch.
        Assert.Equal(hz, Synthesizer.NoteFrequency(note), 2);
    }

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#x")]
    [InlineData("")]
    public void A_bad_note_is_refused_by_name(string note)
    {
        var exception = Assert.Throws<FormatException>(() => Synthesizer.Render(new SynthDescription { Notes = { "C4", note } }));
        // A valid note comes first, so the message has to pick out the bad one; the quotes make
        // even an empty note visible as ''.
        Assert.Contains($"'{note}'", exception.Message);
    }

    [Fact]
    public void A_tone_lasts_its_duration_starts_and_ends_silent_and_stays_in_range()
    {
        var description = new SynthDescription { Waveform = SynthWaveform.Square, Duration = 0.1f, Attack = 0.01f, Release = 0.02f, Volume = 1f };

        float[] samples = Synthesizer.Render(description).Samples;

        Assert.Equal(4410, samples.Length);
        Assert.Equal(0f, samples[0]);
        // The last sample may fall just short of zero: a release of 0.02 s spans 882 samples, so
        // one linear step is about 0.001.
        Assert.InRange(MathF.Abs(samples[^1]), 0f, 0.01f);
        Assert.All(samples, s => Assert.InRange(s, -1f, 1f));
        Assert.InRange(samples.Max(), 0.6f, 1f);
    }

    [Fact]
    public void A_sequence_lasts_its_steps_with_holds_and_rests_and_renders_the_same_twice()
    {
        var description = new SynthDescription { Notes = { "C4+E4", "-", "G4:2" }, StepSeconds = 0.1f, Waveform = SynthWaveform.Noise };

        PcmData first = Synthesizer.Render(description);
        PcmData second = Synthesizer.Render(description);

        // The chord takes one step, the rest one and "G4:2" two: four steps of 4410 samples. Noise
        // is used because it would expose a generator that does not restart identically for each
        // render.
        Assert.Equal(4 * 4410, first.Samples.Length);
        Assert.Equal(first.Samples, second.Samples);
        // The rest is silent.
        Assert.All(first.Samples.AsSpan(4410, 4410).ToArray(), s => Assert.Equal(0f, s));
    }

    [Theory]
    [InlineData(nameof(SynthDescription.Duration))]
    [InlineData(nameof(SynthDescription.Volume))]
    [InlineData(nameof(SynthDescription.StartFrequency))]
    public void Out_of_range_fields_are_named(string field)
    {
        var description = new SynthDescription();
        // Only one field leaves its default, so the message must start with that field and no
        // other.
        switch (field)
        {
            case nameof(SynthDescription.Duration): description.Duration = 1000f; break;
            case nameof(SynthDescription.Volume): description.Volume = 2f; break;
            case nameof(SynthDescription.StartFrequency): description.StartFrequency = 0f; break;
        }

        var exception = Assert.Throws<ArgumentException>(() => Synthesizer.Render(description));
        Assert.StartsWith(field, exception.Message);
    }
}
