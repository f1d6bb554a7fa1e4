/*
 * Serves tests as a device that makes no sound: CreateVoice appends each voice to Voices in
 * creation order, so a test can index them. A voice only records what is set on it, and no timer
 * ends it, so IsPlaying changes only through Play, Stop or its setter.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>An audio device that keeps every voice it made, for tests to look at.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    public List<RecordedVoice> Voices { get; } = new();

    public bool IsSilent => true;

    public IAudioVoice CreateVoice(PcmData pcm)
    {
        var voice = new RecordedVoice(pcm);
        Voices.Add(voice);
        return voice;
    }

    public void Update()
    {
    }

    public void Dispose()
    {
    }

    internal sealed class RecordedVoice(PcmData pcm) : IAudioVoice
    {
        public PcmData Pcm { get; } = pcm;

        public int PlayCount { get; private set; }

        public bool Disposed { get; private set; }

        public bool IsPlaying { get; set; }

        public bool Loop { get; set; }

        public float Volume { get; set; } = 1f;

        public void Play()
        {
            PlayCount++;
            IsPlaying = true;
        }

        public void Stop() => IsPlaying = false;

        /// <summary>
        /// The voice stays in the device's list, so its release can still be checked.
        /// </summary>
        public void Dispose() => Disposed = true;
    }
}
