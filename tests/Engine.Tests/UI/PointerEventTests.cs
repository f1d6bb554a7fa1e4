/*
 * Checks which element a touch reaches and when it becomes a click. Tests lay out overlapping or
 * neighbouring elements on a UiFixture canvas, then either ask UiPointer.Raycast for the topmost
 * hit or send pointer input and count the clicks of button listeners. Pointer input is followed by
 * a Step before its effect is read, and Tap covers a whole press and release.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class PointerEventTests
{
    private static readonly Vector2 Centre = new(540f, 960f);

    /// <summary>
    /// Four ways to take the cover out of the pointer's path; the test below applies one in each
    /// run.
    /// </summary>
    public enum Hiding
    {
        ObjectInactive,
        ImageDisabled,
        NotARaycastTarget,
        GroupLetsThrough,
    }

    /// <summary>
    /// Below spans x from 390 to 690 and Above from 490 to 790. The centre at 540 is in both, 420
    /// is only in Below, and (10, 10) is in neither.
    /// </summary>
    [Fact]
    public void The_later_sibling_is_hit_where_two_overlap()
    {
        using var ui = new UiFixture();
        SceneObject below = ui.Element("Below", Vector2.Zero, new Vector2(300f, 300f));
        SceneObject above = ui.Element("Above", new Vector2(100f, 0f), new Vector2(300f, 300f));
        ui.Host.Step();

        Assert.Same(above.GetComponent<Image>(), UiPointer.Raycast(Centre));
        Assert.Same(below.GetComponent<Image>(), UiPointer.Raycast(Centre - new Vector2(120f, 0f)));
        Assert.Null(UiPointer.Raycast(new Vector2(10f, 10f)));
    }

    [Fact]
    public void A_higher_sort_order_wins_over_hierarchy_order()
    {
        using var ui = new UiFixture();
        ui.Canvas.SortOrder = 10;
        SceneObject front = ui.Element("Front", Vector2.Zero, new Vector2(200f, 200f));
        SceneObject laterCanvas = SceneObject.CreateUi("Later");
        laterCanvas.AddComponent<Canvas>();
        SceneObject back = ui.Element("Back", Vector2.Zero, new Vector2(200f, 200f), laterCanvas.Transform);
        ui.Host.Step();

        Assert.Same(front.GetComponent<Image>(), UiPointer.Raycast(Centre));
        // Without the higher order the later canvas wins again. No Step comes between, so Raycast
        // has to see the new order at once.
        ui.Canvas.SortOrder = 0;
        Assert.Same(back.GetComponent<Image>(), UiPointer.Raycast(Centre));
    }

    [Theory]
    [InlineData(Hiding.ObjectInactive)]
    [InlineData(Hiding.ImageDisabled)]
    [InlineData(Hiding.NotARaycastTarget)]
    [InlineData(Hiding.GroupLetsThrough)]
    public void Hidden_or_non_blocking_elements_are_touched_through(Hiding hiding)
    {
        using var ui = new UiFixture();
        Button below = ui.ButtonAt("Below", Vector2.Zero, new Vector2(300f, 300f));
        // Created after the button and larger than it, so it would take the touch if the chosen
        // way of hiding did not work.
        SceneObject cover = ui.Element("Cover", Vector2.Zero, new Vector2(400f, 400f));
        int clicks = 0;
        below.AddListener(() => clicks++);
        switch (hiding)
        {
            case Hiding.ObjectInactive: cover.SetActive(false); break;
            case Hiding.ImageDisabled: cover.GetComponent<Image>()!.Enabled = false; break;
            case Hiding.NotARaycastTarget: cover.GetComponent<Image>()!.RaycastTarget = false; break;
            case Hiding.GroupLetsThrough: cover.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
        }
        ui.Host.Step();

        ui.Tap(Centre);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_visible_cover_swallows_the_touch_and_counts_as_over_ui()
    {
        using var ui = new UiFixture();
        Button below = ui.ButtonAt("Below", Vector2.Zero, new Vector2(300f, 300f));
        // The colour is fully transparent, yet the image still stops the touch: alpha plays no
        // part in what is hit.
        ui.Element("Cover", Vector2.Zero, new Vector2(400f, 400f)).GetComponent<Image>()!.Color = Color.Clear;
        int clicks = 0;
        below.AddListener(() => clicks++);

        // Only a move, with no press: IsOverUi must answer for a hovering pointer as well.
        ui.Host.Input.MovePointer(Centre);
        ui.Host.Step();
        Assert.True(UiPointer.IsOverUi());
        ui.Tap(Centre);

        Assert.Equal(0, clicks);
        ui.Host.Input.MovePointer(new Vector2(5f, 5f));
        ui.Host.Step();
        Assert.False(UiPointer.IsOverUi());
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_button()
    {
        using var ui = new UiFixture();
        Button left = ui.ButtonAt("Left", new Vector2(-200f, 0f), new Vector2(200f, 200f));
        Button right = ui.ButtonAt("Right", new Vector2(200f, 0f), new Vector2(200f, 200f));
        var clicks = new List<string>();
        left.AddListener(() => clicks.Add("left"));
        right.AddListener(() => clicks.Add("right"));

        // Pressed at x = 340 on the left button and released at x = 740 on the right one, so
        // neither may click.
        ui.Tap(Centre - new Vector2(200f, 0f), Centre + new Vector2(200f, 0f));
        Assert.Empty(clicks);

        // Pressed, dragged off and back: still a click; it fires on release, not on press.
        ui.Host.Input.PressPointer(Centre + new Vector2(200f, 0f));
        ui.Host.Step();
        Assert.True(right.IsHeld);
        Assert.Empty(clicks);
        ui.Host.Input.MovePointer(new Vector2(10f, 10f));
        ui.Host.Step();
        // The release carries its own position, so no move back over the button is needed first.
        // It lands 10 units from the press, which shows that the same button matters, not the same
        // spot.
        ui.Host.Input.ReleasePointer(Centre + new Vector2(210f, 0f));
        ui.Host.Step();
        Assert.Equal(new[] { "right" }, clicks);
    }

    [Fact]
    public void An_icon_on_a_button_passes_its_touch_to_the_button()
    {
        using var ui = new UiFixture();
        Button button = ui.ButtonAt("Button", Vector2.Zero, new Vector2(300f, 300f));
        // The icon is a child drawn over the button and is hit first. Having no button itself, it
        // must leave the click to its parent.
        ui.Element("Icon", Vector2.Zero, new Vector2(100f, 100f), button.Transform);
        int clicks = 0;
        button.AddListener(() => clicks++);

        ui.Tap(Centre);

        Assert.Equal(1, clicks);
    }
}
