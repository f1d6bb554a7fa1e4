/*
 * Checks the exit dialog, which each test finds already open over a composed level: the field
 * initializer composes the world, then the constructor presses the back key. From there a test
 * taps one of the two buttons and looks at the active window, the input switches and the quit
 * request.
 */
using Engine.Core;

namespace Game.Tests.Ui;

public sealed class ExitWindowTests : IDisposable
{
    private readonly UiWorld _world = new UiWorld().Compose();

    public ExitWindowTests() => _world.PressBack();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Exit_locks_both_buttons_and_asks_the_application_to_quit()
    {
        _world.Tap(UiLevel.ExitButton);

        Assert.True(Application.QuitRequested);
        Assert.False(_world.Part<Engine.UI.Button>("exit").Interactable);
        Assert.False(_world.Part<Engine.UI.Button>("continue").Interactable);
    }

    [Fact]
    public void Continue_returns_to_the_HUD_with_input_on()
    {
        Assert.False(_world.Input.Player.Touch.Enabled);

        _world.Tap(UiLevel.ContinueButton);

        Assert.Same(_world.Hud, _world.Ui.ActiveWindow);
        Assert.True(_world.Hud.Object.ActiveSelf);
        Assert.False(_world.Window<ExitWindow>().Object.ActiveSelf);
        Assert.True(_world.Input.Player.Touch.Enabled);
        Assert.False(Application.QuitRequested);
    }

    [Fact]
    public void Continue_mid_pulse_leaves_the_button_enlarged_and_the_next_show_pulses_from_there()
    {
        Transform button = _world.Part<Engine.UI.Button>("continue").Transform;
        _world.Wait(0.35);
        _world.Tap(UiLevel.ContinueButton);
        float left = button.LocalScale.X;
        Assert.InRange(left, 1.01f, 1.09f);

        _world.Wait(0.5);
        // The pulse stands still while the window is hidden, and the scale is not reset to 1.
        Assert.Equal(left, button.LocalScale.X);
        _world.PressBack();
        _world.Wait(0.2);

        // Above the kept scale but no more than 1.1, so the new pulse grew from where the old one
        // stopped.
        Assert.InRange(button.LocalScale.X, left + 0.001f, 1.1f);
    }
}
