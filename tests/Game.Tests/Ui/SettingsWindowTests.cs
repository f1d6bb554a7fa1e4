/*
 * Checks how the settings rows, the saved settings and the sound, music and vibration services
 * stay in step. Two things are stored: one dictionary under GameSettings.SaveKey and one bool
 * under each row's own key. Setting up the window writes only the row keys, while a change writes
 * the dictionary as well. Tests act either by tapping a row in the open window or by calling
 * ChangeSetting on the UI manager, and then read the store and the services.
 */
using Engine.Core;
using Engine.Storage;
using Engine.UI;

namespace Game.Tests.Ui;

public sealed class SettingsWindowTests : IDisposable
{
    private static readonly string[] Keys = { "OnSounds", "OnMusic", "OnVibration" };

    private readonly UiWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The handle's X tells how a switch is painted: 25 for on and -25 for off.
    /// </summary>
    private RectTransform Handle(int row) => _world.Part<Engine.UI.Image>($"row{row}SwitchHandle").Rect!;

    private static bool MusicMuted => SoundManager.Instance.GetComponent<Engine.Audio.AudioSource>()!.Mute;

    /// <summary>
    /// Reads the store at each use, so it shows what has been saved by that moment.
    /// </summary>
    private Dictionary<string, bool> SavedSettings => SaveStore.Read<Dictionary<string, bool>>(GameSettings.SaveKey);

    [Fact]
    public void Set_up_paints_each_switch_from_the_settings_and_saves_the_row_keys_but_not_the_settings()
    {
        var saved = new Dictionary<string, bool> { ["OnSounds"] = true, ["OnMusic"] = false, ["OnVibration"] = true };
        // Saved before Compose, since the rows take their values while the level is set up.
        SaveStore.Write(GameSettings.SaveKey, saved);
        _world.Compose();

        Assert.Equal(new[] { 25f, -25f, 25f }, Enumerable.Range(0, 3).Select(row => Handle(row).AnchoredPosition.X));
        Assert.All(Enumerable.Range(0, 3), row => Assert.Equal(0f, Handle(row).AnchoredPosition.Y));
        Assert.NotEqual(_world.Part<Engine.UI.Image>("row0Switch").Color, _world.Part<Engine.UI.Image>("row1Switch").Color);
        Assert.Equal(_world.Part<Engine.UI.Image>("row0Switch").Color, _world.Part<Engine.UI.Image>("row2Switch").Color);
        Assert.Equal(new[] { true, false, true }, Keys.Select(key => SaveStore.Read<bool>(key)));
        Assert.Equal(saved, SavedSettings);
    }

    [Fact]
    public void Set_up_on_a_fresh_store_saves_the_three_row_keys_and_leaves_the_settings_unsaved()
    {
        _world.Compose();

        // With nothing saved, each switch counts as on.
        Assert.All(Keys, key => Assert.True(SaveStore.Read<bool>(key)));
        Assert.False(SaveStore.Contains(GameSettings.SaveKey));
    }

    [Fact]
    public void A_switch_click_stores_applies_and_saves_the_settings_then_the_row_key_then_repaints()
    {
        SaveStore.Write(GameSettings.SaveKey, new Dictionary<string, bool> { ["OnSounds"] = true, ["OnMusic"] = false, ["OnVibration"] = true });
        _world.Compose();
        var seen = new List<string>();
        // Subscribed after the row: it runs once the row has done its part and before the switch repaints.
        _world.Part<UIGame.Toggle>("row1Switch").StateChanged += state =>
            seen.Add($"{state} settings {SavedSettings["OnMusic"]} row {SaveStore.Read<bool>("OnMusic")} music {!MusicMuted} handle {Handle(1).AnchoredPosition.X}");
        _world.Tap(UiLevel.SettingsGear);

        _world.Tap(UiLevel.MusicSwitch);

        Assert.Equal(new[] { "True settings True row True music True handle -25" }, seen);
        Assert.Equal(25f, Handle(1).AnchoredPosition.X);
        Assert.True(_world.Ui.GetSettingsValue("OnMusic"));
    }

    /// <summary>
    /// Each row switches one key off and lists what the services report afterwards. OnLights
    /// belongs to none of them: it is saved like the others but changes no service.
    /// </summary>
    public static TheoryData<string, bool, string> AppliedSwitches => new()
    {
        { "OnSounds", false, "sounds False music True vibration True felt 0" },
        { "OnMusic", false, "sounds True music False vibration True felt 0" },
        { "OnVibration", false, "sounds True music True vibration False felt 0" },
        { "OnLights", false, "sounds True music True vibration True felt 0" },
    };

    [Theory]
    [MemberData(nameof(AppliedSwitches))]
    public void Each_change_is_applied_to_its_service_and_saved_at_once(string key, bool value, string applied)
    {
        _world.Compose();
        int felt = _world.Haptics.ImpactCount;

        _world.Ui.ChangeSetting(key, value);

        Assert.Equal(applied, $"sounds {SoundManager.Instance.IsSounds} music {!MusicMuted} vibration {HapticManager.Instance.IsVibration} felt {_world.Haptics.ImpactCount - felt}");
        Assert.Equal(value, SavedSettings[key]);
    }

    [Fact]
    public void Switching_vibration_on_turns_the_switch_on_before_the_click_is_felt()
    {
        _world.Compose();
        _world.Ui.ChangeSetting("OnVibration", false);
        // Counted after switching off, so that only the switching on is measured. The single
        // impact shows that vibration was already on when it was asked for.
        int felt = _world.Haptics.ImpactCount;

        _world.Ui.ChangeSetting("OnVibration", true);

        Assert.Equal(1, _world.Haptics.ImpactCount - felt);
    }

    [Fact]
    public void A_button_row_reports_its_key_and_changes_nothing()
    {
        _world.Compose();
        var clicked = new List<string>();
        _world.Part<SettingsContent>("buttonRow").OnClick += clicked.Add;
        _world.Tap(UiLevel.SettingsGear);

        // The centre of the button row's button, which UiLevel places at Screen(200, -100): 540 +
        // 200 and 960 - 100.
        _world.Tap(new System.Numerics.Vector2(740, 860));

        Assert.Equal(new[] { "Privacy" }, clicked);
        Assert.False(SaveStore.Contains(GameSettings.SaveKey));
        Assert.False(SaveStore.Contains("Privacy"));
    }

    /// <summary>
    /// Rows are set up once, with the level, and an inactive one is passed over; showing it later
    /// does not make up for that. The hidden row shares the key OnMusic with row 1, so a live
    /// switch would have turned the music off.
    /// </summary>
    [Fact]
    public void A_row_hidden_at_set_up_stays_inert_when_it_shows()
    {
        _world.Compose();
        SettingsContent hidden = _world.Part<SettingsContent>("hiddenRow");
        _world.Tap(UiLevel.SettingsGear);
        hidden.Object.SetActive(true);

        // The centre of the hidden row's switch, Screen(200, -250) in UiLevel.
        _world.Tap(new System.Numerics.Vector2(740, 710));

        Assert.Equal(0, _world.Part<Engine.UI.Button>("hiddenRowSwitch").ListenerCount);
        Assert.Equal(string.Empty, _world.Part<Label>("hiddenRowTitle").Text);
        Assert.Equal("OnSounds title", _world.Part<Label>("row0Title").Text);
        Assert.True(_world.Ui.GetSettingsValue("OnMusic"));
        Assert.False(SaveStore.Contains(GameSettings.SaveKey));
    }

    [Fact]
    public void A_row_with_neither_switch_nor_button_cannot_be_set_up()
    {
        _world.Compose();
        SettingsContent row = new SceneObject("Bare row").AddComponent<SettingsContent>();

        var error = Assert.Throws<InvalidOperationException>(() => row.Setup(true));
        Assert.Equal("No button assigned", error.Message);
    }
}
