/*
 * Checks BackgroundAudioDevice, which opens the real device in the background and can be used
 * before that is done. A gate holds the opening back, so a test decides what happens before and
 * after it. CardDevice stands for the opened card and records the voices, updates and disposal
 * that reach it. Tests set the gate, wait for the opening and then compare what the caller sees
 * with what the card received.
 */
using Engine.Audio;
using Engine.Raylib.Audio;
using Engine.Tests.Audio;

public class BackgroundAudioDeviceTests
{
    private static readonly PcmData Sound = new(new float[44100], 1, 44100);
    /// <summary>
    /// An upper limit: the waits return as soon as their event happens, so a large value slows down
    /// only a failing run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    public enum EarlyUse { NeverPlayed, Playing, PlayingLooped, Stopped }

    [Theory]
    [InlineData(EarlyUse.NeverPlayed, false)]
    [InlineData(EarlyUse.Playing, true)]
    [InlineData(EarlyUse.PlayingLooped, true)]
    [InlineData(EarlyUse.Stopped, false)]
    public void A_voice_made_before_the_card_opened_moves_onto_it_and_is_heard_from_its_start_when_still_playing(EarlyUse use, bool heard)
    {
        // Declared before the device because usings are disposed in reverse: the device closes
        // while the gate its opening waits on still exists.
        using var gate = new ManualResetEventSlim();
        var card = new CardDevice();
        using var device = OpeningWhenLetGo(card, gate);
        IAudioVoice voice = device.CreateVoice(Sound);
        voice.Volume = 0.25f;
        voice.Loop = use == EarlyUse.PlayingLooped;
        if (use != EarlyUse.NeverPlayed) voice.Play();
        if (use == EarlyUse.Stopped) voice.Stop();
        device.Update();
        Assert.True(device.IsSilent);
        Assert.Empty(card.Voices);

        gate.Set();
        Assert.True(device.WaitForOpening(Patience));
        // The voice made early is expected on the card after this update, with its volume and loop
        // setting carried over.
        device.Update();

        Assert.False(device.IsSilent);
        RecordingAudioDevice.RecordedVoice moved = Assert.Single(card.Voices);
        Assert.Same(Sound, moved.Pcm);
        // A voice that was playing is started once on the card; one never played or already
        // stopped is moved but stays quiet.
        Assert.Equal(heard ? 1 : 0, moved.PlayCount);
        Assert.Equal(heard, voice.IsPlaying);
        Assert.Equal((0.25f, use == EarlyUse.PlayingLooped), (moved.Volume, moved.Loop));
        // The caller still holds the voice it got before the opening, and its calls must now reach
        // the card's voice.
        voice.Stop();
        Assert.False(moved.IsPlaying);
        // Of the two device updates, the one made before the opening had no card to reach.
        Assert.Equal(1, card.Updates);
    }

    [Fact]
    public void After_the_card_opened_voices_are_made_on_it_and_one_disposed_early_is_not_moved()
    {
        var card = new CardDevice();
        using var gate = new ManualResetEventSlim();
        using var device = OpeningWhenLetGo(card, gate);
        device.CreateVoice(Sound).Dispose();
        gate.Set();
        Assert.True(device.WaitForOpening(Patience));

        // No Update comes between the opening and this call, so the voice must be made on the card
        // directly.
        device.CreateVoice(Sound).Play();

        RecordingAudioDevice.RecordedVoice made = Assert.Single(card.Voices);
        Assert.Equal(1, made.PlayCount);
        // The using disposes the device again at the end of the test, so a second Dispose has to
        // be harmless.
        device.Dispose();
        Assert.True(card.Disposed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_card_or_when_opening_it_fails_the_device_stays_silent_and_voices_play_for_their_length(bool openingThrows)
    {
        using var device = new BackgroundAudioDevice(() => openingThrows ? throw new InvalidOperationException("no card") : new SilentAudioDevice());
        IAudioVoice early = device.CreateVoice(Sound);
        early.Play();
        // A failed opening also counts as finished, so the wait succeeds in both cases.
        Assert.True(device.WaitForOpening(Patience));
        device.Update();
        IAudioVoice late = device.CreateVoice(Sound);
        late.Play();

        Assert.True(device.IsSilent);
        Assert.True(early.IsPlaying);
        Assert.True(late.IsPlaying);
    }

    [Fact]
    public void Disposing_while_the_card_opens_waits_for_it_and_closes_it()
    {
        var card = new CardDevice();
        using var gate = new ManualResetEventSlim();
        var device = OpeningWhenLetGo(card, gate);
        // Dispose blocks until the opening ends, and the gate is set further down on this thread,
        // so calling it here directly would hang the test.
        var disposing = new Thread(device.Dispose);
        disposing.Start();
        // A join that times out shows that Dispose is still waiting for the card.
        Assert.False(disposing.Join(TimeSpan.FromMilliseconds(50)));

        gate.Set();

        Assert.True(disposing.Join(Patience));
        Assert.True(card.Disposed);
        Assert.Throws<ObjectDisposedException>(() => device.CreateVoice(Sound));
    }

    /// <summary>A device whose card opens once <paramref name="gate"/> is set.</summary>
    private static BackgroundAudioDevice OpeningWhenLetGo(CardDevice card, ManualResetEventSlim gate) => new(() =>
    {
        // Runs off the test's thread; otherwise the constructor could not return before the gate
        // is set.
        gate.Wait();
        return card;
    });

    /// <summary>A heard device that records its voices.</summary>
    private sealed class CardDevice : IAudioDevice
    {
        private readonly RecordingAudioDevice _recording = new();

        public List<RecordingAudioDevice.RecordedVoice> Voices => _recording.Voices;

        public int Updates { get; private set; }

        public bool Disposed { get; private set; }

        public bool IsSilent => false;

        public IAudioVoice CreateVoice(PcmData pcm) => _recording.CreateVoice(pcm);

        public void Update() => Updates++;

        public void Dispose() => Disposed = true;
    }
}
