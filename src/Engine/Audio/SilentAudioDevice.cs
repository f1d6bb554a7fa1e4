/*
 * Imitates playback by comparing the clock with a sound's length, so Update has nothing to advance
 * and a voice finds out that it has ended when it is asked.
 */
using Engine.Core;

namespace Engine.Audio;

/// <summary>A device with no sound card: voices play for the length of their sound in real time, unheard.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public bool IsSilent => true;

    public IAudioVoice CreateVoice(PcmData pcm) => new SilentVoice(pcm.Length);

    public void Update()
    {
    }

    public void Dispose()
    {
    }

    private sealed class SilentVoice : IAudioVoice
    {
        private readonly double _length;
        private double _startedAt = double.NegativeInfinity;
        private bool _playing;

        public SilentVoice(double length)
        {
            _length = length;
        }

        public bool IsPlaying
        {
            get
            {
                // Reading the property is what ends the voice: a 2 second sound started at 10
                // reports false from 12 on. A looping voice runs until stopped, and if Loop is
                // cleared after the length has passed, the next read ends it.
                if (_playing && !Loop && Time.RealTime - _startedAt >= _length) _playing = false;
                return _playing;
            }
        }

        public bool Loop { get; set; }

        public float Volume { get; set; } = 1f;

        public void Play()
        {
            // Playing again restarts the count from now, even in the middle of the sound.
            _startedAt = Time.RealTime;
            _playing = true;
        }

        public void Stop() => _playing = false;

        public void Dispose() => _playing = false;
    }
}
