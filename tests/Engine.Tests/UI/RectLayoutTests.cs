/*
 * Checks where rect elements end up on screen, given anchors, pivots, canvas scale and parent
 * transforms. Tests place elements on a UiFixture canvas of a chosen window size and compare
 * UiFixture.ScreenOf, in window pixels, with positions worked out by hand. Offsets and sizes are
 * in canvas units and have to be multiplied by the canvas scale to get pixels, which is why many
 * expected values carry a factor of 0.5 or s.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RectLayoutTests
{
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 1080, 0.75f)] // sqrt(1 x 0.5625): width and height matched half and half
    public void Canvas_scale_blends_width_and_height_in_log_space(int width, int height, float expected)
    {
        using var ui = new UiFixture(width, height);
        ui.Host.Step();
        Assert.Equal(expected, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(new Vector3(expected, expected, 1f), ui.CanvasObject.Transform.LocalScale);
        // The canvas rect is the window measured in canvas units: 1080 x 1080 at 0.75 gives 1440 x
        // 1440.
        Assert.Equal(new Vector2(width, height) / expected, ui.CanvasObject.Rect!.Size);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    public void Anchors_and_pivot_place_an_element_at_both_window_sizes(int width, int height)
    {
        using var ui = new UiFixture(width, height);
        ui.Host.Step();
        // Equals the canvas scale only because both windows have the same 9:16 shape; another
        // shape would need the blended scale.
        float s = width / 1080f;

        // Top-right corner, pivot at its own top-right, 20 in and 30 down.
        SceneObject corner = ui.Element("Corner", new Vector2(-20f, -30f), new Vector2(200f, 100f));
        corner.Rect!.AnchorMin = corner.Rect.AnchorMax = Vector2.One;
        corner.Rect.Pivot = Vector2.One;
        AssertNear(new Vector2(width - 20f * s, height - 30f * s), UiFixture.ScreenOf(corner));

        // Stretched along the bottom with 40 of inset on each side; pivot at its centre.
        SceneObject strip = ui.Element("Strip", new Vector2(0f, 50f), new Vector2(-80f, 100f));
        strip.Rect!.AnchorMin = Vector2.Zero;
        strip.Rect.AnchorMax = new Vector2(1f, 0f);
        // On a stretched axis the given size is added to the span between the anchors: 1080 - 80 =
        // 1000. On the other axis the anchors coincide, so 100 is the height itself.
        Assert.Equal(new Vector2(1000f, 100f), strip.Rect.Size);
        AssertNear(new Vector2(width * 0.5f, 50f * s), UiFixture.ScreenOf(strip));

        // A child anchored to its parent's bottom-left corner follows the parent's pivot and size.
        SceneObject child = ui.Element("Child", new Vector2(10f, 10f), new Vector2(20f, 20f), corner.Transform);
        child.Rect!.AnchorMin = child.Rect.AnchorMax = Vector2.Zero;
        child.Rect.Pivot = Vector2.Zero;
        // Starts from the parent's top-right pivot, goes back by its full size to its bottom-left
        // corner, then adds the child's own offset. In the large window this is (870, 1800).
        AssertNear(new Vector2(width - 20f * s - 200f * s + 10f * s, height - 30f * s - 100f * s + 10f * s), UiFixture.ScreenOf(child));
    }

    [Fact]
    public void A_window_resize_moves_elements_with_their_anchors()
    {
        using var ui = new UiFixture();
        SceneObject topLeft = ui.Element("TopLeft", new Vector2(100f, -100f), new Vector2(50f, 50f));
        topLeft.Rect!.AnchorMin = topLeft.Rect.AnchorMax = new Vector2(0f, 1f);
        ui.Host.Step();
        AssertNear(new Vector2(100f, 1820f), UiFixture.ScreenOf(topLeft));

        ui.Host.SetScreenSize(540, 960);
        ui.Host.Step();
        // At half scale the offset of 100 becomes 50 pixels from the left and from the top: 960 -
        // 50 = 910. The anchored position itself must not change.
        AssertNear(new Vector2(50f, 910f), UiFixture.ScreenOf(topLeft));
        Assert.Equal(new Vector2(100f, -100f), topLeft.Rect.AnchoredPosition);
    }

    [Fact]
    public void Setting_the_world_position_moves_the_anchored_position()
    {
        using var ui = new UiFixture(540, 960);
        ui.Host.Step();
        SceneObject flying = ui.Element("Coin", Vector2.Zero, new Vector2(64f, 64f));

        flying.Transform.Position = new Vector3(100f, 200f, 0f);

        // Both directions are checked: the element is where it was put, and the layout offset was
        // recomputed to match, here (-340, -560).
        AssertNear(new Vector2(100f, 200f), UiFixture.ScreenOf(flying));
        // Canvas centre is (270, 480) at scale 0.5.
        AssertNear(new Vector2((100f - 270f) * 2f, (200f - 480f) * 2f), flying.Rect!.AnchoredPosition);

        // Later layout changes start from the moved spot.
        flying.Rect.AnchoredPosition += new Vector2(20f, 0f);
        // 20 canvas units at scale 0.5 are 10 pixels, so x goes from 100 to 110.
        AssertNear(new Vector2(110f, 200f), UiFixture.ScreenOf(flying));
    }

    [Fact]
    public void Reparenting_keeps_the_screen_position()
    {
        using var ui = new UiFixture();
        ui.Host.Step();
        SceneObject panel = ui.Element("Panel", new Vector2(200f, 300f), new Vector2(400f, 400f));
        SceneObject icon = ui.Element("Icon", new Vector2(-300f, -500f), new Vector2(50f, 50f));
        Vector2 before = UiFixture.ScreenOf(icon);

        icon.Transform.SetParent(panel.Transform);

        AssertNear(before, UiFixture.ScreenOf(icon));
        // The offset is now measured from the panel: -300 - 200 = -500 and -500 - 300 = -800.
        AssertNear(new Vector2(-500f, -800f), icon.Rect!.AnchoredPosition);
    }

    [Fact]
    public void Scale_and_rotation_of_a_parent_carry_its_children()
    {
        using var ui = new UiFixture();
        ui.Host.Step();
        SceneObject parent = ui.Element("Parent", Vector2.Zero, new Vector2(100f, 100f));
        SceneObject child = ui.Element("Child", new Vector2(50f, 0f), new Vector2(10f, 10f), parent.Transform);

        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        // The offset of 50 is doubled by the parent's scale, giving 100 pixels to the right of the
        // centre.
        AssertNear(new Vector2(540f + 100f, 960f), UiFixture.ScreenOf(child));

        parent.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        // A quarter turn about z swings the child from the right of the parent to above it; the
        // scale from before still applies.
        AssertNear(new Vector2(540f, 960f + 100f), UiFixture.ScreenOf(child));
        Assert.True(child.Rect!.ContainsScreenPoint(new Vector2(540f, 1060f)));
        // The spot the child held before the turn must no longer hit it.
        Assert.False(child.Rect.ContainsScreenPoint(new Vector2(640f, 960f)));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        // Allows a hundredth of a pixel, since scaled and rotated positions carry float rounding.
        // A NaN position fails too, as its distance is not below any limit.
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
