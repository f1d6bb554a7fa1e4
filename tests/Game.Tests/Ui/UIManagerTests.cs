/*
 * Checks the UI manager, which turns game states into windows: it shows the window of a state,
 * hides the others and switches the player's input. Each test starts in the HUD of a composed
 * level and changes the state, presses the back key or taps a button. AssertOnlyShown then
 * compares the manager's active window with the objects that are really active.
 */
namespace Game.Tests.Ui;

public sealed class UIManagerTests : IDisposable
{
    private readonly UiWorld _world = new UiWorld().Compose();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The bool is whether touch input is on while the window shows; of these states, GameComplete
    /// alone turns it off.
    /// </summary>
    public static TheoryData<GameState, Type, bool> ShownWindows => new()
    {
        { GameState.Tutorial, typeof(TutorialWindow), true },
        { GameState.GameLoop, typeof(GameLoopWindow), true },
        { GameState.GameFail, typeof(FailWindow), true },
        { GameState.GameComplete, typeof(GameCompleteWindow), false },
    };

    /// <summary>
    /// Checks both sides, because a window shown directly can be active without being the manager's
    /// ActiveWindow.
    /// </summary>
    private void AssertOnlyShown(UIWindow shown)
    {
        Assert.Same(shown, _world.Ui.ActiveWindow);
        Assert.All(_world.Ui.Windows, window => Assert.Equal(window == shown, window.Object.ActiveSelf));
    }

    [Fact]
    public void The_composed_level_plays_in_the_HUD_after_two_starts()
    {
        Assert.Equal(GameState.GameLoop, _world.Ui.CurrentState);
        AssertOnlyShown(_world.Hud);
        // The construction's start found no window before the HUD; the level's start then found the HUD itself.
        Assert.Same(_world.Hud, _world.Ui.PreviousWindow);
        // One impact for each of the two starts.
        Assert.Equal(2, _world.Haptics.ImpactCount);
        // The order in which UiLevel lists the windows under its canvas.
        Assert.Equal(new[] { "Lobby", "HUD", "Settings", "Exit", "Complete", "Fail", "Tutorial" }, _world.Ui.Windows.Select(w => w.Name));
    }

    [Theory]
    [MemberData(nameof(ShownWindows))]
    public void Each_state_shows_its_window_and_hides_every_other(GameState state, Type window, bool inputEnabled)
    {
        _world.Game.SetState(state);

        AssertOnlyShown(_world.Ui.Windows.Single(w => w.GetType() == window));
        Assert.Equal(state, _world.Ui.CurrentState);
        Assert.Same(_world.Hud, _world.Ui.PreviousWindow);
        Assert.Equal(inputEnabled, _world.Input.Player.Touch.Enabled);
    }

    [Theory]
    [InlineData(GameState.GameSave)]
    [InlineData(GameState.None)]
    public void Saving_and_none_change_no_window(GameState state)
    {
        // Leaves the HUD first, so that a state which wrongly brought the HUD back would be
        // noticed.
        _world.Game.SetState(GameState.GameComplete);

        _world.Game.SetState(state);

        AssertOnlyShown(_world.Window<GameCompleteWindow>());
        Assert.Equal(state, _world.Ui.CurrentState);
    }

    /// <summary>
    /// The manager answers Setup by setting GameLoop from inside its own listener. That inner
    /// change reaches all listeners before the outer call goes on, so one subscribed after the
    /// manager hears GameLoop and then Setup, although GameLoop is the state that remains.
    /// </summary>
    [Fact]
    public void Setup_is_answered_inside_its_notification_so_later_listeners_hear_GameLoop_first()
    {
        var heard = new List<GameState>();
        _world.Game.OnStateChanged += heard.Add;

        _world.Game.SetState(GameState.Setup);

        Assert.Equal(new[] { GameState.GameLoop, GameState.Setup }, heard);
        Assert.Equal(GameState.GameLoop, _world.Ui.CurrentState);
        Assert.Equal(GameState.GameLoop, _world.Game.CurrentState);
        // Two starts from composing and one more from this Setup.
        Assert.Equal(3, _world.Haptics.ImpactCount);
        AssertOnlyShown(_world.Hud);
    }

    [Fact]
    public void GameLoop_again_shows_the_HUD_again_and_hides_every_other_window()
    {
        // Show on a window does not hide the rest, so three windows are active until the state is
        // set again.
        _world.Window<FailWindow>().Show();
        _world.Window<LobbyWindow>().Show();

        _world.Game.SetState(GameState.GameLoop);

        AssertOnlyShown(_world.Hud);
    }

    [Fact]
    public void The_back_key_in_play_opens_the_exit_window_with_input_off()
    {
        _world.PressBack();

        AssertOnlyShown(_world.Window<ExitWindow>());
        Assert.Same(_world.Hud, _world.Ui.PreviousWindow);
        Assert.False(_world.Input.Player.Back.Enabled);
    }

    [Theory]
    [InlineData(GameState.GameComplete)]
    [InlineData(GameState.GameSave)]
    [InlineData(GameState.Tutorial)]
    [InlineData(GameState.GameFail)]
    public void The_back_key_does_nothing_outside_play(GameState state)
    {
        _world.Game.SetState(state);
        bool inputEnabled = _world.Input.Player.Touch.Enabled;

        // The key is read before the frame's updates, while the state still holds.
        _world.Host.Input.PressKey(Engine.Input.Key.Escape);
        // A single frame is all there is for Tutorial, which moves on to GameLoop during it; a key
        // read after that would open the exit window.
        _world.Step();

        Assert.False(_world.Window<ExitWindow>().Object.ActiveSelf);
        Assert.Equal(inputEnabled, _world.Input.Player.Touch.Enabled);
    }

    [Fact]
    public void After_the_settings_close_the_back_key_opens_the_exit_window_whose_continue_returns_to_the_HUD()
    {
        _world.Tap(UiLevel.SettingsGear);
        AssertOnlyShown(_world.Window<SettingsWindow>());
        Assert.False(_world.Input.Player.Touch.Enabled);

        _world.Tap(UiLevel.SettingsClose);
        AssertOnlyShown(_world.Hud);
        Assert.True(_world.Input.Player.Touch.Enabled);

        // Shows that closing the settings gave the back key its effect again, not only the touch
        // input.
        _world.PressBack();
        AssertOnlyShown(_world.Window<ExitWindow>());

        _world.Tap(UiLevel.ContinueButton);
        AssertOnlyShown(_world.Hud);
        Assert.True(_world.Input.Player.Back.Enabled);
    }

    [Fact]
    public void A_switch_that_is_not_in_the_settings_cannot_be_read()
    {
        // Reading is stricter than writing: ChangeSetting accepts and saves this same key.
        Assert.Throws<KeyNotFoundException>(() => _world.Ui.GetSettingsValue("OnLights"));
    }
}
