/*
 * Turns a sound description into mono float samples, keeping no state between calls. Render
 * validates the description, then renders one swept tone or, when there are notes, a sequence
 * whose steps are all parsed before they are mixed into one buffer. Both paths go through AddTone,
 * which adds an oscillator or noise signal, shaped by Envelope, to a range of that buffer. Volume
 * and clipping come last, over the finished mix.
 */
using System.Globalization;

namespace Engine.Audio;

/// <summary>Renders a <see cref="SynthDescription"/> to mono samples; the same description always gives the same samples.</summary>
public static class Synthesizer
{
    public const int SampleRate = 44100;

    /// <summary>Longest sound the synthesiser makes, so a typo in the data cannot fill the memory.</summary>
    public const float MaximumSeconds = 120f;

    public static PcmData Render(SynthDescription description)
    {
        ArgumentNullException.ThrowIfNull(description);
        Validate(description);
        float[] samples = description.Notes.Count == 0 ? RenderTone(description) : RenderSequence(description);
        // Chord notes are summed at full level, so the mix can pass 1: three notes peaking
        // together at volume 0.8 reach 2.4, which is cut to 1.
        for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(samples[i] * description.Volume, -1f, 1f);
        return new PcmData(samples, 1, SampleRate);
    }

    /// <summary>The frequency in Hz of a note name such as "A4" (440), "C#5" or "Eb3".</summary>
    public static float NoteFrequency(string note)
    {
        if (!TryParseNote(note, out float frequency)) throw new FormatException($"'{note}' is not a note; expected a letter A-G, an optional # or b, and an octave, such as \"C4\" or \"F#3\".");
        return frequency;
    }

    /// <summary>
    /// Later steps rely on these rules: the sweep divides by the start frequency, and the durations
    /// size the buffer. Single-tone fields are checked for sequences too, so a zero Duration fails
    /// even with notes. NaN fails as well, since comparisons with it are false.
    /// </summary>
    private static void Validate(SynthDescription d)
    {
        static void Check(bool ok, string field, string rule)
        {
            if (!ok) throw new ArgumentException($"{field} {rule}.");
        }

        Check(d.StartFrequency > 0 && float.IsFinite(d.StartFrequency), nameof(d.StartFrequency), "must be a positive number of Hz");
        Check(d.EndFrequency > 0 && float.IsFinite(d.EndFrequency), nameof(d.EndFrequency), "must be a positive number of Hz");
        Check(d.Duration > 0 && d.Duration <= MaximumSeconds, nameof(d.Duration), $"must be above 0 and at most {MaximumSeconds} seconds");
        Check(d.StepSeconds > 0 && d.StepSeconds <= MaximumSeconds, nameof(d.StepSeconds), $"must be above 0 and at most {MaximumSeconds} seconds");
        Check(d.Attack >= 0 && d.Decay >= 0 && d.Release >= 0, "Attack, Decay and Release", "must not be negative");
        Check(d.Sustain is >= 0 and <= 1, nameof(d.Sustain), "must be from 0 to 1");
        Check(d.Noise is >= 0 and <= 1, nameof(d.Noise), "must be from 0 to 1");
        Check(d.Volume is >= 0 and <= 1, nameof(d.Volume), "must be from 0 to 1");
    }

    private static float[] RenderTone(SynthDescription d)
    {
        // A duration under one frame still gives one sample, so the buffer is not empty.
        var samples = new float[Math.Max(1, (int)(d.Duration * SampleRate))];
        AddTone(samples, 0, samples.Length, d, d.StartFrequency, d.EndFrequency, seed: 1);
        return samples;
    }

    private static float[] RenderSequence(SynthDescription d)
    {
        var steps = new List<(string[] Pitches, int Length)>(d.Notes.Count);
        int totalSteps = 0;
        foreach (string entry in d.Notes)
        {
            (string[] pitches, int length) = ParseStep(entry);
            steps.Add((pitches, length));
            totalSteps += length;
        }
        int stepFrames = Math.Max(1, (int)(d.StepSeconds * SampleRate));
        if ((double)totalSteps * d.StepSeconds > MaximumSeconds) throw new ArgumentException($"Notes last longer than {MaximumSeconds} seconds.");

        var samples = new float[totalSteps * stepFrames];
        int start = 0;
        uint seed = 1;
        foreach ((string[] pitches, int length) in steps)
        {
            foreach (string pitch in pitches)
            {
                float frequency = NoteFrequency(pitch);
                // Equal start and end frequencies hold the pitch still. A new seed for each tone
                // keeps the notes of a chord from sharing one noise signal.
                AddTone(samples, start, length * stepFrames, d, frequency, frequency, seed++);
            }
            // A rest has no pitches, so only this advance happens and its frames stay zero.
            start += length * stepFrames;
        }
        return samples;
    }

    /// <summary>Adds one enveloped tone into <paramref name="target"/>; the release ends with the tone, so loops join cleanly.</summary>
    private static void AddTone(float[] target, int start, int frames, SynthDescription d, float startHz, float endHz, uint seed)
    {
        float seconds = frames / (float)SampleRate;
        // A release longer than the tone is cut to the tone's length; the fade then starts at its
        // first frame.
        float release = Math.Min(d.Release, seconds);
        float releaseStart = seconds - release;
        double phase = 0;
        float lowPassed = 0;
        // Setting the lowest bit keeps the state from being zero, a value the xorshift below could
        // not leave.
        uint noiseState = seed * 2654435761u | 1u;
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)SampleRate;
            float progress = frames > 1 ? i / (float)(frames - 1) : 0f;
            // Equal times cover equal musical intervals: from 440 to 880 Hz, the halfway point is
            // about 622 Hz, not 660.
            float frequency = startHz * MathF.Pow(endHz / startHz, progress);
            // Phase is accumulated in cycles rather than computed from the time, so the wave stays
            // continuous while the frequency changes. Dropping whole cycles keeps the number small
            // and precise.
            phase += frequency / SampleRate;
            phase -= Math.Floor(phase);

            noiseState ^= noiseState << 13;
            noiseState ^= noiseState >> 17;
            noiseState ^= noiseState << 5;
            float white = noiseState / (float)uint.MaxValue * 2f - 1f;

            float wave;
            if (d.Waveform == SynthWaveform.Noise)
            {
                // One-pole low-pass with its cutoff at the current frequency.
                float alpha = 1f - MathF.Exp(-2f * MathF.PI * frequency / SampleRate);
                // At 440 Hz alpha is about 0.06, so the output follows the white noise slowly and
                // loses level, which the doubling below partly restores.
                lowPassed += alpha * (white - lowPassed);
                wave = Math.Clamp(lowPassed * 2f, -1f, 1f);
            }
            else
            {
                float p = (float)phase;
                wave = d.Waveform switch
                {
                    SynthWaveform.Square => p < 0.5f ? 1f : -1f,
                    SynthWaveform.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                    SynthWaveform.Saw => 2f * p - 1f,
                    _ => MathF.Sin(2f * MathF.PI * p),
                };
                // The weights add up to 1, so the mixed signal stays within -1 to 1.
                wave = wave * (1f - d.Noise) + white * d.Noise;
            }
            target[start + i] += wave * Envelope(t, d, releaseStart, release);
        }
    }

    /// <summary>
    /// A zero Attack or Decay makes its branch unreachable, so neither division meets a zero. The
    /// release scales whatever level the other stages give: with the default envelope and a 0.2 s
    /// tone it starts at 0.15 s, and at 0.175 s the level is 0.7 * 0.5 = 0.35.
    /// </summary>
    private static float Envelope(float t, SynthDescription d, float releaseStart, float release)
    {
        float level;
        if (t < d.Attack) level = t / d.Attack;
        else if (t < d.Attack + d.Decay) level = 1f - (1f - d.Sustain) * ((t - d.Attack) / d.Decay);
        else level = d.Sustain;
        if (t >= releaseStart && release > 0) level *= Math.Max(0f, 1f - (t - releaseStart) / release);
        return level;
    }

    /// <summary>
    /// Splits "C4+E4:2" into two pitches and a length of 2; without a colon the length is 1. The
    /// count must be plain digits, so a sign or a space after the colon is rejected.
    /// </summary>
    private static (string[] Pitches, int Length) ParseStep(string entry)
    {
        string text = entry.Trim();
        int length = 1;
        int colon = text.IndexOf(':');
        if (colon >= 0)
        {
            if (!int.TryParse(text.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out length) || length < 1)
                throw new FormatException($"'{entry}' holds its note for a bad number of steps; write for example \"C4:2\".");
            text = text[..colon];
        }
        if (text == "-") return (Array.Empty<string>(), length);
        string[] pitches = text.Split('+', StringSplitOptions.TrimEntries);
        // The frequencies are discarded; the call is made so that a bad or empty note throws
        // before any tone is rendered.
        foreach (string pitch in pitches) NoteFrequency(pitch);
        return (pitches, length);
    }

    private static bool TryParseNote(string note, out float frequency)
    {
        frequency = 0;
        if (string.IsNullOrEmpty(note)) return false;
        int semitone = char.ToUpperInvariant(note[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => -1,
        };
        // This test must precede the accidental, which can itself take the semitone to -1: "Cb4"
        // is valid and equals B3.
        if (semitone < 0) return false;
        int index = 1;
        if (index < note.Length && note[index] == '#') { semitone++; index++; }
        else if (index < note.Length && note[index] == 'b') { semitone--; index++; }
        if (!int.TryParse(note.AsSpan(index), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave) || octave is < 0 or > 9) return false;
        // Semitones are counted so that A4 is (4 + 1) * 12 + 9 = 69, the 440 Hz reference. Twelve
        // more double the frequency.
        int midi = (octave + 1) * 12 + semitone;
        frequency = 440f * MathF.Pow(2f, (midi - 69) / 12f);
        return true;
    }
}
