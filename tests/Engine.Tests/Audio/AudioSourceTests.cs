/*
 * Checks what an AudioSource asks of its audio device. Most tests give the host a
 * RecordingAudioDevice, drive the source through its properties, Play and SetActive, and then read
 * the state left on the recorded voices. The test of a sound's natural end uses the host's default
 * device instead, because a recorded voice does not stop by itself as time passes.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// At 44100 Hz, 441 mono samples last 10 ms and the 882 of Coin last 20 ms. The two clips
    /// differ so that a change of clip calls for another voice.
    /// </summary>
    private static readonly AudioClip Click = new("click", new PcmData(new float[441], 1, 44100));
    private static readonly AudioClip Coin = new("coin", new PcmData(new float[882], 1, 44100));

    [Fact]
    public void A_source_added_at_run_time_plays_at_once_with_its_settings()
    {
        var device = new RecordingAudioDevice();
        using var host = new HeadlessHost(new EngineOptions { AudioDevice = device });
        // A frame passes before the source exists, so the source joins a runtime that is already
        // stepping. No step follows Play, so the voice must have started within that call.
        host.Step();

        var source = new SceneObject("SoundObject").AddComponent<AudioSource>();
        source.Clip = Click;
        source.Volume = 0.5f;
        source.Loop = true;
        source.Play();

        RecordingAudioDevice.RecordedVoice voice = Assert.Single(device.Voices);
        Assert.True(source.IsPlaying);
        Assert.Same(Click.Pcm, voice.Pcm);
        Assert.Equal(0.5f, voice.Volume);
        Assert.True(voice.Loop);
    }

    [Fact]
    public void Each_clip_gets_one_voice_per_source_and_playing_another_stops_the_first()
    {
        var device = new RecordingAudioDevice();
        using var host = new HeadlessHost(new EngineOptions { AudioDevice = device });
        var source = new SceneObject("SoundObject").AddComponent<AudioSource>();

        source.Clip = Click;
        source.Play();
        source.Play();
        source.Clip = Coin;
        source.Play();
        source.Clip = Click;
        source.Play();

        // Click is played twice on voice 0, Coin makes voice 1, and the return to Click reuses
        // voice 0 for its third play while stopping Coin.
        Assert.Equal(2, device.Voices.Count);
        Assert.Equal(3, device.Voices[0].PlayCount);
        Assert.False(device.Voices[1].IsPlaying);
    }

    [Fact]
    public void Mute_and_volume_reach_a_playing_sound_within_the_frame()
    {
        var device = new RecordingAudioDevice();
        using var host = new HeadlessHost(new EngineOptions { AudioDevice = device });
        var source = new SceneObject("SoundObject").AddComponent<AudioSource>();
        source.Clip = Click;
        source.Play();

        source.Mute = true;
        // The source holds the new value until a step carries it to the voice. Muting shows up as
        // volume 0, not as a stop, so the sound is still playing when unmuted.
        host.Step();
        Assert.Equal(0f, device.Voices[0].Volume);

        source.Mute = false;
        source.Volume = 0.25f;
        host.Step();
        Assert.Equal(0.25f, device.Voices[0].Volume);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_sound_ends_after_its_length_on_the_silent_device_unless_it_loops()
    {
        using var host = new HeadlessHost();
        var once = new SceneObject("once").AddComponent<AudioSource>();
        var looped = new SceneObject("looped").AddComponent<AudioSource>();
        once.Clip = looped.Clip = Coin;
        looped.Loop = true;
        once.Play();
        looped.Play();

        // Coin lasts 20 ms: after 10 ms it still sounds, and after 60 ms in total only the looped
        // source does.
        host.Step(0.01);
        Assert.True(once.IsPlaying);
        host.Step(0.05);
        Assert.False(once.IsPlaying);
        Assert.True(looped.IsPlaying);
    }

    [Fact]
    public void Deactivating_stops_the_sound_and_destroying_releases_the_voices()
    {
        var device = new RecordingAudioDevice();
        using var host = new HeadlessHost(new EngineOptions { AudioDevice = device });
        var obj = new SceneObject("SoundObject");
        var source = obj.AddComponent<AudioSource>();
        source.Clip = Click;
        source.Play();

        obj.SetActive(false);
        Assert.False(source.IsPlaying);
        // Play on an inactive object must not start the sound.
        source.Play();
        Assert.False(source.IsPlaying);

        SceneObject.Destroy(obj);
        // The release is checked after a step, so the test does not demand that Destroy itself has
        // already disposed the voice.
        host.Step();
        Assert.True(device.Voices[0].Disposed);
    }
}
