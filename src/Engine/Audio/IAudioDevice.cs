namespace Engine.Audio;

/// <summary>Where sounds are played: the host's sound card, or a silent stand-in.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when nothing is heard (no sound card); voices still play for their length.</summary>
    bool IsSilent { get; }

    /// <summary>Prepares a sound once; the voice can then be played many times.</summary>
    IAudioVoice CreateVoice(PcmData pcm);

    /// <summary>Called once per frame by the engine, on the main thread.</summary>
    void Update();
}

/// <summary>One playable sound on a device.</summary>
public interface IAudioVoice : IDisposable
{
    bool IsPlaying { get; }

    bool Loop { get; set; }

    /// <summary>0..1.</summary>
    float Volume { get; set; }

    void Play();

    void Stop();
}
