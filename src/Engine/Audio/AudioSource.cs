using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Plays a clip on the runtime's audio device. Changes to <see cref="Volume"/>, <see cref="Mute"/> and
/// <see cref="Loop"/> reach a playing sound in the same frame. Each clip gets one voice per source, made at
/// its first play and kept.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly Dictionary<AudioClip, IAudioVoice> _voices = new(ReferenceEqualityComparer.Instance);
    private IAudioVoice? _current;

    public AudioClip? Clip;

    public bool Loop;

    /// <summary>0..1.</summary>
    public float Volume = 1f;

    public bool Mute;

    public bool IsPlaying => _current is not null && _current.IsPlaying;

    /// <summary>Plays <see cref="Clip"/> from its start, stopping what this source played before.</summary>
    public void Play()
    {
        ThrowIfDestroyed();
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"AudioSource on '{Object.Name}' cannot play: it is disabled or its object is inactive.");
            return;
        }
        if (Clip is null)
        {
            Log.Warning($"AudioSource on '{Object.Name}' has no clip to play.");
            return;
        }
        _current?.Stop();
        if (!_voices.TryGetValue(Clip, out IAudioVoice? voice))
        {
            voice = EngineRuntime.Require().Audio.CreateVoice(Clip.Pcm);
            _voices.Add(Clip, voice);
        }
        _current = voice;
        ApplySettings(voice);
        voice.Play();
    }

    public void Stop() => _current?.Stop();

    protected override void OnLateFrame()
    {
        if (_current is not null) ApplySettings(_current);
    }

    protected override void OnDisabled() => Stop();

    protected override void OnDestroyed()
    {
        foreach (IAudioVoice voice in _voices.Values) voice.Dispose();
        _voices.Clear();
        _current = null;
    }

    private void ApplySettings(IAudioVoice voice)
    {
        float volume = Mute ? 0f : Math.Clamp(Volume, 0f, 1f);
        if (voice.Volume != volume) voice.Volume = volume;
        if (voice.Loop != Loop) voice.Loop = Loop;
    }
}
