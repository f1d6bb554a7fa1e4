/*
 * Drives buttons through simulated touches and checks which listeners run and which tint the
 * button's image shows. UiFixture supplies a canvas and a host; a test places a button in the
 * middle of the screen, then either calls Tap or presses and releases the pointer itself with a
 * Step after each. Results are read from lists or counters filled by the listeners, and from
 * StateTint on the target image.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ButtonTests
{
    /// <summary>
    /// Middle of the 1080 x 1920 screen, where an element with a zero offset sits.
    /// </summary>
    private static readonly Vector2 Centre = new(540f, 960f);

    /// <summary>
    /// One expected list covers three rules: the first listener turning the button off does not cut
    /// the round short, the throwing third does not stop the fourth, and the second tap adds
    /// nothing because the button is off by then.
    /// </summary>
    [Fact]
    public void Every_listener_runs_in_order_even_when_an_earlier_one_switches_the_button_off()
    {
        using var ui = new UiFixture();
        Button button = ui.ButtonAt("Buy", Vector2.Zero, new Vector2(200f, 200f));
        var calls = new List<string>();
        button.AddListener(() => { calls.Add("first"); button.Interactable = false; button.Enabled = false; });
        button.AddListener(() => calls.Add("second"));
        button.AddListener(() => { calls.Add("third"); throw new InvalidOperationException("listener fault"); });
        button.AddListener(() => calls.Add("fourth"));

        ui.Tap(Centre);
        ui.Tap(Centre);

        Assert.Equal(new[] { "first", "second", "third", "fourth" }, calls);
    }

    [Fact]
    public void Listeners_removed_or_added_during_a_click_take_effect_at_the_next_click()
    {
        using var ui = new UiFixture();
        Button button = ui.ButtonAt("Buy", Vector2.Zero, new Vector2(200f, 200f));
        var calls = new List<string>();
        // Kept in a variable so that RemoveListener gets the same delegate that AddListener was
        // given; a second lambda with the same body would not be equal to it.
        Action second = () => calls.Add("second");
        Action added = () => calls.Add("added");
        // This runs again on the second click and adds the listener once more, yet that click
        // still records it only once, because the change waits for the next click.
        button.AddListener(() => { calls.Add("first"); button.RemoveListener(second); button.AddListener(added); });
        button.AddListener(second);

        ui.Tap(Centre);
        Assert.Equal(new[] { "first", "second" }, calls);

        calls.Clear();
        ui.Tap(Centre);
        Assert.Equal(new[] { "first", "added" }, calls);

        calls.Clear();
        button.RemoveAllListeners();
        ui.Tap(Centre);
        Assert.Empty(calls);
    }

    public enum Lock
    {
        NotInteractable,
        Disabled,
        GroupNotInteractable,
        ParentGroupNotInteractable,
    }

    // A button switched off does not click but keeps its look; only one that is not interactable looks disabled.
    [Theory]
    [InlineData(Lock.NotInteractable, true)]
    [InlineData(Lock.Disabled, false)]
    [InlineData(Lock.GroupNotInteractable, true)]
    [InlineData(Lock.ParentGroupNotInteractable, true)]
    public void A_locked_button_does_not_click_and_looks_disabled_only_when_not_interactable(Lock locking, bool looksDisabled)
    {
        using var ui = new UiFixture();
        Button button = ui.ButtonAt("Buy", Vector2.Zero, new Vector2(200f, 200f));
        int clicks = 0;
        button.AddListener(() => clicks++);
        switch (locking)
        {
            case Lock.NotInteractable: button.Interactable = false; break;
            case Lock.Disabled: button.Enabled = false; break;
            case Lock.GroupNotInteractable: button.AddComponent<CanvasGroup>().Interactable = false; break;
            // The group sits on the canvas, an ancestor of the button, so this case checks that
            // the lock is inherited.
            case Lock.ParentGroupNotInteractable: ui.CanvasObject.AddComponent<CanvasGroup>().Interactable = false; break;
        }
        ui.Host.Step();

        ui.Tap(Centre);

        Assert.Equal(0, clicks);
        Assert.Equal(looksDisabled ? button.DisabledColor : button.NormalColor, button.TargetImage!.StateTint);
    }

    [Fact]
    public void The_pressed_tint_lasts_from_press_to_release()
    {
        using var ui = new UiFixture();
        Button button = ui.ButtonAt("Buy", Vector2.Zero, new Vector2(200f, 200f));
        ui.Host.Step();
        Assert.Equal(button.NormalColor, button.TargetImage!.StateTint);

        ui.Host.Input.PressPointer(Centre);
        ui.Host.Step();
        Assert.Equal(button.PressedColor, button.TargetImage.StateTint);

        // Released while still over the button, so the tint has to go back to normal and not stay
        // pressed.
        ui.Host.Input.ReleasePointer(Centre);
        ui.Host.Step();
        Assert.Equal(button.NormalColor, button.TargetImage.StateTint);
    }
}
