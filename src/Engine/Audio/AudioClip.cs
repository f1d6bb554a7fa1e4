namespace Engine.Audio;

/// <summary>A sound to play: decoded samples with the name it is known by in the data.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, PcmData pcm)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Pcm = pcm ?? throw new ArgumentNullException(nameof(pcm));
    }

    public string Name { get; }

    public PcmData Pcm { get; }

    /// <summary>Length in seconds.</summary>
    public double Length => Pcm.Length;

    /// <summary>A clip rendered from a synthesiser description.</summary>
    public static AudioClip FromSynth(string name, SynthDescription description) => new(name, Synthesizer.Render(description));

    public override string ToString() => Name;
}
