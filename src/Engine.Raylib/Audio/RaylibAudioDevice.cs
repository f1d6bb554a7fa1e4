/*
 * Plays PCM data through raylib, with a separately loaded sound for each voice. OpenOrSilent is
 * the only way to get a device, and CreateVoice converts the samples, loads them and lists the
 * voice until it is disposed. A raylib sound plays once and ends, so looping depends on Update
 * being called regularly to start ended voices again. Disposing the device frees the remaining
 * voices before it closes the card.
 */
using Engine.Audio;
using Engine.Core;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Audio;

/// <summary>Sound through raylib's audio device. <see cref="OpenOrSilent"/> falls back to a silent device where none opens.</summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    private readonly List<RaylibVoice> _voices = new();
    private bool _disposed;

    private RaylibAudioDevice()
    {
    }

    public bool IsSilent => false;

    /// <summary>Opens the sound card, or returns a silent device (with a log line) when there is none.</summary>
    public static IAudioDevice OpenOrSilent()
    {
        RL.InitAudioDevice();
        if (RL.IsAudioDeviceReady()) return new RaylibAudioDevice();
        Log.Warning("No audio device could be opened; sounds play silently.");
        return new SilentAudioDevice();
    }

    public IAudioVoice CreateVoice(PcmData pcm)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var voice = new RaylibVoice(this, LoadSound(pcm));
        _voices.Add(voice);
        return voice;
    }

    /// <summary>Restarts looping voices that reached their end.</summary>
    public void Update()
    {
        for (int i = 0; i < _voices.Count; i++) _voices[i].KeepLooping();
    }

    private static unsafe Sound LoadSound(PcmData pcm)
    {
        // 16-bit samples: every raylib build converts these to the device format.
        float[] samples = pcm.Samples;
        var pcm16 = new short[samples.Length];
        // Clamping first keeps the cast in range: 1.5 becomes 1 and gives 32767, -1 gives -32767,
        // and 0.5 gives 16383.5, which rounds to 16384.
        for (int i = 0; i < samples.Length; i++) pcm16[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        fixed (short* data = pcm16)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.FrameCount, // frames, despite the name
                SampleRate = (uint)pcm.SampleRate,
                SampleSize = 16,
                Channels = (uint)pcm.Channels,
                Data = data,
            };
            // The sound keeps its own copy of the samples.
            return RL.LoadSoundFromWave(wave);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Each voice removes itself from the list as it is disposed, so the loop walks a copy;
        // changing the list while enumerating it would throw.
        foreach (RaylibVoice voice in _voices.ToArray()) voice.Dispose();
        RL.CloseAudioDevice();
    }

    private sealed class RaylibVoice : IAudioVoice
    {
        private readonly RaylibAudioDevice _device;
        private readonly Sound _sound;
        private float _volume = 1f;
        /// <summary>
        /// Set by Play and cleared by Stop or Dispose, but left set when the sound runs out, which
        /// is how KeepLooping tells an ended loop from a stopped one.
        /// </summary>
        private bool _wanted;
        private bool _disposed;

        public RaylibVoice(RaylibAudioDevice device, Sound sound)
        {
            _device = device;
            _sound = sound;
        }

        /// <summary>
        /// A looping voice still counts as playing in the gap between the end of its sound and the
        /// restart at the next Update.
        /// </summary>
        public bool IsPlaying => !_disposed && (RL.IsSoundPlaying(_sound) || (Loop && _wanted));

        public bool Loop { get; set; }

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = Math.Clamp(value, 0f, 1f);
                // After disposal the sound is unloaded, so the value is only remembered and raylib
                // is not called.
                if (!_disposed) RL.SetSoundVolume(_sound, _volume);
            }
        }

        public void Play()
        {
            if (_disposed) return;
            _wanted = true;
            RL.PlaySound(_sound);
        }

        public void Stop()
        {
            _wanted = false;
            if (!_disposed) RL.StopSound(_sound);
        }

        public void KeepLooping()
        {
            if (!_disposed && Loop && _wanted && !RL.IsSoundPlaying(_sound)) RL.PlaySound(_sound);
        }

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            _wanted = false;
            RL.UnloadSound(_sound);
            _device._voices.Remove(this);
        }
    }
}
