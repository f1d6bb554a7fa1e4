/*
 * Checks how GameSettings combines the saved switches with its authored defaults, and that its
 * music clip loads. With nothing saved, callers share the defaults dictionary; once something is
 * saved, each load builds a new one and fills the gaps from the defaults.
 */
using Engine.Data;
using Engine.Hosting;
using Engine.Storage;

namespace Game.Tests.Frame;

public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in order, so the host and its data folder exist before the asset is
    /// loaded through the static Assets.
    /// </summary>
    private readonly HeadlessHost _host = new(FrameWorld.GameOptions());
    private readonly GameSettings _settings = Assets.Load<GameSettings>("assets/GameSettings");

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Without_a_save_every_load_returns_the_defaults_dictionary_itself()
    {
        Dictionary<string, bool> first = _settings.LoadSettings();
        Assert.Equal(new[] { "OnSounds", "OnMusic", "OnVibration" }, first.Keys);
        Assert.All(first.Values, Assert.True);

        // An unsaved change lands in the defaults, so the next load still hands out the changed dictionary.
        first["OnMusic"] = false;
        Dictionary<string, bool> second = _settings.LoadSettings();
        Assert.Same(first, second);
        Assert.False(second["OnMusic"]);
        Assert.False(SaveStore.Contains("Settings"));
    }

    [Fact]
    public void A_saved_switch_survives_reloading_as_a_fresh_dictionary()
    {
        // The edit is made in the dictionary handed out, and SaveSettings takes no argument, so it
        // is this shared instance that reaches the store.
        _settings.LoadSettings()["OnMusic"] = false;
        _settings.SaveSettings();

        Dictionary<string, bool> reloaded = _settings.LoadSettings();
        Dictionary<string, bool> again = _settings.LoadSettings();

        Assert.NotSame(reloaded, again);
        Assert.Equal(new Dictionary<string, bool> { ["OnSounds"] = true, ["OnMusic"] = false, ["OnVibration"] = true }, reloaded);
        Assert.Equal(reloaded, SaveStore.Read<Dictionary<string, bool>>("Settings"));
    }

    [Fact]
    public void A_saved_dictionary_that_lacks_switches_takes_their_defaults_and_keeps_its_own()
    {
        // Only one of the three switches is saved: OnMusic keeps its false, and the two absent
        // ones come back as true.
        SaveStore.Write("Settings", new Dictionary<string, bool> { ["OnMusic"] = false });

        Assert.Equal(new Dictionary<string, bool> { ["OnMusic"] = false, ["OnSounds"] = true, ["OnVibration"] = true }, _settings.LoadSettings());
    }

    [Fact]
    public void The_music_clip_is_the_authored_synthesised_loop()
    {
        Assert.NotNull(_settings.MusicClip);
        Assert.Equal("sounds/music", _settings.MusicClip!.Name);
        Assert.True(_settings.MusicClip.Length > 5);
    }
}
