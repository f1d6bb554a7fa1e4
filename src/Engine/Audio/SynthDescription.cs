namespace Engine.Audio;

/// <summary>
/// An authored sound for the synthesiser (<c>*.synth.json</c>): a tone with a waveform, a frequency sweep and
/// an envelope, or, with <see cref="Notes"/>, a sequence of such tones for a music loop.
/// </summary>
public sealed class SynthDescription
{
    public SynthWaveform Waveform = SynthWaveform.Sine;

    /// <summary>Hz at the start of a single tone; ignored by sequences, whose notes set the pitch.</summary>
    public float StartFrequency = 440f;

    /// <summary>Hz at the end of a single tone; the sweep is exponential.</summary>
    public float EndFrequency = 440f;

    /// <summary>Seconds of a single tone.</summary>
    public float Duration = 0.2f;

    /// <summary>0..1 of white noise mixed into a tonal waveform.</summary>
    public float Noise;

    /// <summary>Seconds from silence to full level.</summary>
    public float Attack = 0.005f;

    /// <summary>Seconds from full level down to <see cref="Sustain"/>.</summary>
    public float Decay = 0.05f;

    /// <summary>0..1, the level held after the decay.</summary>
    public float Sustain = 0.7f;

    /// <summary>Seconds of fade at the end of each tone.</summary>
    public float Release = 0.05f;

    /// <summary>0..1, the level of the whole sound.</summary>
    public float Volume = 0.8f;

    /// <summary>
    /// Steps of a sequence, each a note ("C4", "F#3", "Bb5"), a chord ("C4+E4+G4"), or a rest ("-"), optionally
    /// held for several steps ("C4:2"). Empty for a single tone.
    /// </summary>
    public List<string> Notes = new();

    /// <summary>Seconds of one step of <see cref="Notes"/>.</summary>
    public float StepSeconds = 0.25f;
}
