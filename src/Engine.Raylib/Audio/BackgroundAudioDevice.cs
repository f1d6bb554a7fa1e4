using Engine.Audio;
using Engine.Core;

namespace Engine.Raylib.Audio;

/// <summary>
/// Opens the sound card on a thread of its own, so that its start does not hold up the boot, and is silent until it
/// is open: voices made meanwhile play unheard for the length of their sound. At the first frame after the card
/// opened, every such voice moves onto it with its loop and volume, and one still playing then is heard from its
/// start, so that no sound asked for early is lost. Where no card opens, everything stays silent.
/// </summary>
internal sealed class BackgroundAudioDevice : IAudioDevice
{
    private readonly Thread _opening;
    private IAudioDevice? _opened;
    private IAudioDevice _current = new SilentAudioDevice();
    private List<EarlyVoice>? _early = new();
    private bool _disposed;

    /// <param name="open">Opens the device, or gives a silent one; runs on the opening thread.</param>
    public BackgroundAudioDevice(Func<IAudioDevice> open)
    {
        _opening = new Thread(() => _opened = TryOpen(open)) { IsBackground = true, Name = "audio opening" };
        _opening.Start();
    }

    public bool IsSilent => _current.IsSilent;

    /// <summary>Waits at most <paramref name="timeout"/> for the opening to end, well or not; true once it has.</summary>
    internal bool WaitForOpening(TimeSpan timeout) => _opening.Join(timeout);

    public IAudioVoice CreateVoice(PcmData pcm)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        TakeOverIfOpened();
        if (_early is null) return _current.CreateVoice(pcm);
        var voice = new EarlyVoice(this, pcm, _current.CreateVoice(pcm));
        _early.Add(voice);
        return voice;
    }

    public void Update()
    {
        TakeOverIfOpened();
        _current.Update();
    }

    /// <summary>Waits for the opening to end, as there is no way to stop it midway, then closes what it opened.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _opening.Join();
        _opened?.Dispose();
    }

    private static IAudioDevice? TryOpen(Func<IAudioDevice> open)
    {
        try
        {
            return open();
        }
        catch (Exception exception)
        {
            // Thrown on this thread it would end the process; the game plays on without sound instead.
            Log.Exception(exception, "audio device opening");
            return null;
        }
    }

    private void TakeOverIfOpened()
    {
        if (_early is null || !WaitForOpening(TimeSpan.Zero)) return;
        List<EarlyVoice> early = _early;
        _early = null;
        // An opening that threw leaves the silent device in place, as a missing card does.
        if (_opened is not { IsSilent: false } opened) return;
        _current = opened;
        foreach (EarlyVoice voice in early) voice.MoveTo(opened);
    }

    /// <summary>A voice made before the card opened: it forwards to a silent voice, then to one of the card.</summary>
    private sealed class EarlyVoice : IAudioVoice
    {
        private readonly BackgroundAudioDevice _device;
        private readonly PcmData _pcm;
        private IAudioVoice _inner;

        public EarlyVoice(BackgroundAudioDevice device, PcmData pcm, IAudioVoice silent)
        {
            _device = device;
            _pcm = pcm;
            _inner = silent;
        }

        public bool IsPlaying => _inner.IsPlaying;

        public bool Loop
        {
            get => _inner.Loop;
            set => _inner.Loop = value;
        }

        public float Volume
        {
            get => _inner.Volume;
            set => _inner.Volume = value;
        }

        public void Play() => _inner.Play();

        public void Stop() => _inner.Stop();

        public void MoveTo(IAudioDevice device)
        {
            IAudioVoice heard = device.CreateVoice(_pcm);
            heard.Loop = _inner.Loop;
            heard.Volume = _inner.Volume;
            bool playing = _inner.IsPlaying;
            _inner.Dispose();
            _inner = heard;
            if (playing) heard.Play();
        }

        public void Dispose()
        {
            _inner.Dispose();
            _device._early?.Remove(this);
        }
    }
}
