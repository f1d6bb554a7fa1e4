/*
 * Checks where a StackLayout puts its children by comparing screen positions with sums worked out
 * by hand. Each test builds a container and children through UiFixture, sets the stack's
 * properties, then steps the host once before reading any position. On the fixture's default 1080
 * by 1920 screen, a container at zero is centred on (540, 960).
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class StackLayoutTests
{
    [Fact]
    public void A_horizontal_stack_centres_its_active_children_with_spacing()
    {
        using var ui = new UiFixture();
        SceneObject row = ui.Element("Row", Vector2.Zero, new Vector2(1000f, 200f), image: false);
        SceneObject a = ui.Element("A", Vector2.Zero, new Vector2(200f, 100f), row.Transform);
        SceneObject hidden = ui.Element("Hidden", Vector2.Zero, new Vector2(500f, 100f), row.Transform);
        SceneObject b = ui.Element("B", Vector2.Zero, new Vector2(300f, 100f), row.Transform);
        hidden.SetActive(false);
        StackLayout stack = row.AddComponent<StackLayout>();
        stack.Axis = LayoutAxis.Horizontal;
        stack.Spacing = 50f;
        stack.Alignment = TextAlignment.Center;
        ui.Host.Step();

        // Run of 200 + 50 + 300 = 550 centred in 1000: starts 225 in from the row's left at 40.
        Assert.Equal(40f + 225f + 100f, UiFixture.ScreenOf(a).X, 3);
        // The 250 is A's width plus the gap, and 150 is half of B, giving 665.
        Assert.Equal(40f + 225f + 250f + 150f, UiFixture.ScreenOf(b).X, 3);
        Assert.Equal(960f, UiFixture.ScreenOf(b).Y, 3);
    }

    [Fact]
    public void A_vertical_stack_runs_down_from_the_top_keeping_each_childs_pivot()
    {
        using var ui = new UiFixture();
        SceneObject column = ui.Element("Column", Vector2.Zero, new Vector2(400f, 1000f), image: false);
        SceneObject first = ui.Element("First", Vector2.Zero, new Vector2(400f, 100f), column.Transform);
        SceneObject second = ui.Element("Second", Vector2.Zero, new Vector2(200f, 100f), column.Transform);
        // With a zero pivot the reported position is the child's lower-left corner, so the sums
        // below take off its full height of 100 and add no half width.
        second.Rect!.Pivot = Vector2.Zero;
        StackLayout stack = column.AddComponent<StackLayout>();
        stack.Spacing = 20f;
        stack.Padding = 10f;
        stack.CrossAlignment = TextAlignment.Start;
        ui.Host.Step();

        // The column's top edge is 1460, so the first child is expected at (550, 1400) and the
        // second at (350, 1230).
        float top = 960f + 500f;
        Assert.Equal(new Vector2(540f - 200f + 10f + 200f, top - 10f - 50f), UiFixture.ScreenOf(first));
        Assert.Equal(new Vector2(540f - 200f + 10f, top - 10f - 100f - 20f - 100f), UiFixture.ScreenOf(second));
    }
}
