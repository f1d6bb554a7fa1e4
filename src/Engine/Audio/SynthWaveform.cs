namespace Engine.Audio;

public enum SynthWaveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    /// <summary>White noise through a low-pass filter that follows the frequency: a sweep makes a whoosh.</summary>
    Noise,
}
