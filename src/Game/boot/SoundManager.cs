using Engine.Audio;
using Engine.Core;

/// <summary>
/// Short one-shot sounds on pooled sources and one music track on a source of its own, each with its own mute
/// switch. Set up again for every level: the level gets a fresh host for its playing sources.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    private const string SoundObjectName = "SoundObject";

    private readonly LinkedList<AudioSource> _poolAudioSources = new();
    private SoundManagerComponent? _component;
    private AudioSource? _audioSourceMusic;

    // Nodes of sources taken from the idle list, reused when sources come back: a click that ends allocates nothing.
    private readonly Stack<LinkedListNode<AudioSource>> _spareNodes = new();

    public bool IsSounds
    {
        get => !RequireHost().Mute;
        set => RequireHost().Mute = !value;
    }

    public bool IsMusic
    {
        set => RequireMusic().Mute = !value;
    }

    /// <summary>
    /// Per-level set-up. The host's object is made while the level loads, so it belongs to the level scene and
    /// goes with it, taking the sources under it; the idle list is forgotten for the same reason.
    /// </summary>
    public void Setup(Dictionary<string, bool> settings)
    {
        ClearPool();
        _component = new SceneObject(nameof(SoundManager)).AddComponent<SoundManagerComponent>();
        _audioSourceMusic ??= AddComponent<AudioSource>();
        IsSounds = settings["OnSounds"];
        IsMusic = settings["OnMusic"];
    }

    /// <summary>Plays a one-shot sound; none while sounds are off.</summary>
    public AudioSource? PlaySound(AudioClip clip, bool isLoop, float volume)
    {
        SoundManagerComponent host = RequireHost();
        if (host.Mute) return null;
        AudioSource source = GetSound();
        source.Clip = clip;
        source.Loop = isLoop;
        source.Volume = volume;
        source.Mute = host.Mute;
        source.Play();
        return source;
    }

    public void PlayMusic(AudioClip clip, bool isLoop, float volume)
    {
        AudioSource music = RequireMusic();
        music.Clip = clip;
        music.Loop = isLoop;
        music.Volume = volume;
        music.Play();
    }

    public void StopMusic() => _audioSourceMusic?.Stop();

    /// <summary>Takes back a finished source: it waits, stopped and inactive, to be reused first.</summary>
    public void PutPoolSound(AudioSource audioSource)
    {
        if (_spareNodes.TryPop(out LinkedListNode<AudioSource>? node))
        {
            node.Value = audioSource;
            _poolAudioSources.AddFirst(node);
        }
        else
        {
            _poolAudioSources.AddFirst(audioSource);
        }
        audioSource.Stop();
        audioSource.Object.SetActive(false);
    }

    private AudioSource GetSound()
    {
        // A source that went with an unloaded level before Setup forgot the list is no longer usable.
        while (_poolAudioSources.First is not null && !_poolAudioSources.First.Value.Exists()) TakeFirstIdle();
        AudioSource source;
        if (_poolAudioSources.First is null)
        {
            source = new SceneObject(SoundObjectName).AddComponent<AudioSource>();
        }
        else
        {
            source = TakeFirstIdle();
            source.Object.SetActive(true);
        }
        RequireHost().AddAudioSources(source);
        return source;
    }

    private AudioSource TakeFirstIdle()
    {
        LinkedListNode<AudioSource> node = _poolAudioSources.First!;
        _poolAudioSources.Remove(node);
        _spareNodes.Push(node);
        return node.Value;
    }

    private void ClearPool()
    {
        _poolAudioSources.Clear();
        // The spare nodes still point at sources of the level that is going.
        _spareNodes.Clear();
    }

    private SoundManagerComponent RequireHost() =>
        _component.Exists() ? _component! : throw new InvalidOperationException("The sound service has no level host; call Setup first.");

    private AudioSource RequireMusic() =>
        _audioSourceMusic ?? throw new InvalidOperationException("The sound service has no music source; call Setup first.");
}
