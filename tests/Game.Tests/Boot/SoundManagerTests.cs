/*
 * Checks the sound service: which source a sound plays on, how finished sources are reused, and
 * how the two switches mute. After SetUp there is a SoundManagerComponent host that holds the
 * sound sources as children, while music plays on a source belonging to the manager itself. Sounds
 * finish only as the headless host is stepped, so tests run frames to let a clip end and its
 * source go back to the idle ones. The host belongs to a scene and the manager outlives it, so
 * Setup is needed again for each level.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;

namespace Game.Tests.Boot;

/// <summary>Sets the sound service up while its level loads, as a level's composition does.</summary>
public sealed class LevelSoundSetup : Behaviour
{
    /// <summary>
    /// OnCreate runs while the level scene is being built; the test with the "Level" scene expects
    /// the sound host to land in that scene.
    /// </summary>
    protected override void OnCreate() => SoundManager.Instance.Setup(new Dictionary<string, bool> { ["OnSounds"] = true, ["OnMusic"] = true });
}

public sealed class SoundManagerTests : IDisposable
{
    /// <summary>
    /// Ten of these frames last about 0.17 seconds: longer than the short clip of 0.05 seconds, but
    /// well within the long one of 1 second.
    /// </summary>
    private const double Frame = 1.0 / 60.0;
    private readonly HeadlessHost _host = new();
    private readonly AudioClip _short = Clip("short", seconds: 0.05);
    private readonly AudioClip _long = Clip("long", seconds: 1.0);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The sample count is the length times 8000, so 0.05 seconds gives 400 samples. They are left
    /// at zero, as only the length matters here.
    /// </summary>
    private static AudioClip Clip(string name, double seconds) => new(name, new PcmData(new float[(int)(seconds * 8000)], 1, 8000));

    private static Dictionary<string, bool> Settings(bool sounds = true, bool music = true) => new() { ["OnSounds"] = sounds, ["OnMusic"] = music };

    private SoundManager SetUp(bool sounds = true, bool music = true)
    {
        SoundManager sound = SoundManager.Instance;
        sound.Setup(Settings(sounds, music));
        return sound;
    }

    [Fact]
    public void With_sounds_off_nothing_plays_and_no_source_is_made()
    {
        SoundManager sound = SetUp(sounds: false);

        Assert.Null(sound.PlaySound(_short, isLoop: false, volume: 1f));
        // Inactive sources are searched too, so one that was made and put away unused would also
        // be found.
        Assert.Null(SceneObject.FindFirst<SoundManagerComponent>()!.GetComponentInChildren<AudioSource>(includeInactive: true));
    }

    [Fact]
    public void Overlapping_sounds_use_two_sources_and_the_later_returned_is_reused_first()
    {
        SoundManager sound = SetUp();
        AudioSource first = sound.PlaySound(_short, false, 1f)!;
        AudioSource second = sound.PlaySound(_short, false, 1f)!;
        Assert.NotSame(first, second);
        Assert.Equal("SoundObject", first.Name);

        _host.Run(10, Frame);
        Assert.False(first.Object.ActiveSelf);
        Assert.False(second.Object.ActiveSelf);

        // The idle sources act as a stack: first went back before second, so second is handed out
        // again before first.
        Assert.Same(second, sound.PlaySound(_short, false, 1f));
        Assert.Same(first, sound.PlaySound(_short, false, 1f));
    }

    [Fact]
    public void Clicks_that_play_and_go_back_in_steady_play_allocate_nothing()
    {
        SoundManager sound = SetUp();
        void TwoOverlappingClicks()
        {
            sound.PlaySound(_short, false, 1f);
            sound.PlaySound(_short, false, 1f);
            _host.Run(10, Frame);
        }
        // The first rounds make the two sources and whatever their first return needs.
        TwoOverlappingClicks();
        TwoOverlappingClicks();

        // The counter covers this thread only, so allocations by tests running on other threads do
        // not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 20; round++) TwoOverlappingClicks();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // After 22 rounds of two clicks there are still only two sources, so each round reused
        // those of the one before.
        Assert.Equal(2, SceneObject.FindFirst<SoundManagerComponent>()!.Transform.Children.Count);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Switching_sounds_mutes_and_unmutes_the_playing_sources_and_a_reused_source_plays_audibly()
    {
        SoundManager sound = SetUp();
        AudioSource click = sound.PlaySound(_short, false, 0.7f)!;
        sound.IsSounds = false;
        Assert.True(click.Mute);
        Assert.False(sound.IsSounds);

        // A muted clip still runs to its end, so the source goes back and can be handed out below.
        _host.Run(10, Frame);
        sound.IsSounds = true;
        AudioSource again = sound.PlaySound(_long, false, 1f)!;

        Assert.Same(click, again);
        // The source was muted when it went back; a reused one must follow the switch as it stands
        // now, not its old state.
        Assert.False(again.Mute);
        // Switching once more shows that the reused source is again among those the switch
        // reaches.
        sound.IsSounds = false;
        Assert.True(again.Mute);
        sound.IsSounds = true;
        Assert.False(again.Mute);
    }

    [Fact]
    public void Music_started_while_switched_off_becomes_audible_without_restarting()
    {
        SoundManager sound = SetUp(music: false);
        sound.PlayMusic(_long, isLoop: true, volume: 0.5f);
        AudioSource music = sound.GetComponent<AudioSource>()!;
        Assert.True(music.Mute);
        // Music that starts while switched off plays silently, so switching it on only has to lift
        // the mute and the track is not started over.
        Assert.True(music.IsPlaying);

        sound.IsMusic = true;

        Assert.False(music.Mute);
        Assert.True(music.IsPlaying);
        sound.StopMusic();
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void Each_level_gets_a_host_in_its_own_scene_and_forgets_the_idle_sources()
    {
        _host.Runtime.Scenes.Register("Level", _ => new SceneObject("Composition").AddComponent<LevelSoundSetup>());
        Scenes.LoadAdditive("Level");
        _host.Step(Frame);
        SoundManager sound = SoundManager.Instance;
        SoundManagerComponent host = SceneObject.FindFirst<SoundManagerComponent>()!;
        Assert.Equal("Level", host.Object.Scene.Name);
        // This source is idle by the time the level is unloaded, so it would be next in line for
        // reuse if the idle list were kept.
        AudioSource old = sound.PlaySound(_short, false, 1f)!;
        _host.Run(10, Frame);
        Assert.False(old.Object.ActiveSelf);

        Scenes.Unload("Level");
        _host.Step(Frame);
        // The sound host and its sources go away with their scene, while the manager lives on.
        Assert.False(host.Exists());
        Assert.False(old.Exists());
        Assert.True(sound.Exists());

        // Setting up again gives the manager a new host; the next sound must then get a new source
        // and not the destroyed one.
        sound.Setup(Settings());
        AudioSource fresh = sound.PlaySound(_short, false, 1f)!;
        Assert.NotSame(old, fresh);
        Assert.Same(sound.GetComponent<AudioSource>(), sound.GetComponent<AudioSource>());
    }

    [Fact]
    public void A_missing_switch_in_the_settings_is_an_error()
    {
        // Both switches are required: with "OnMusic" missing, Setup throws and assumes no value.
        Assert.Throws<KeyNotFoundException>(() => SoundManager.Instance.Setup(new Dictionary<string, bool> { ["OnSounds"] = true }));
    }
}
