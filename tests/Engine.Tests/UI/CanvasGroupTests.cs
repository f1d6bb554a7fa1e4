/*
 * Checks how canvas groups pass alpha and pointer blocking down to the elements below them. Tests
 * nest elements in a UiFixture canvas, add groups at different levels, and read the outcome both
 * from CanvasGroup's static queries and from what is really used: the collected draw list for
 * alpha and UiPointer.Raycast for touches.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class CanvasGroupTests
{
    /// <summary>
    /// The icon has no group of its own and gets 0.5 x 0.4 = 0.2 from its two ancestors. With the
    /// inner group disabled, only the outer 0.5 is left, and this shows without another Step.
    /// </summary>
    [Fact]
    public void Nested_group_alphas_multiply_and_a_disabled_group_counts_for_nothing()
    {
        using var ui = new UiFixture();
        SceneObject window = ui.Element("Window", Vector2.Zero, new Vector2(500f, 500f));
        CanvasGroup outer = window.AddComponent<CanvasGroup>();
        outer.Alpha = 0.5f;
        SceneObject panel = ui.Element("Panel", Vector2.Zero, new Vector2(200f, 200f), window.Transform);
        CanvasGroup inner = panel.AddComponent<CanvasGroup>();
        inner.Alpha = 0.4f;
        SceneObject icon = ui.Element("Icon", Vector2.Zero, new Vector2(50f, 50f), panel.Transform);
        ui.Host.Step();

        Assert.Equal(0.2f, CanvasGroup.CombinedAlpha(icon.Transform), 5);
        Assert.Equal(0.2f, AlphaInDrawList(icon), 5);
        Assert.Equal(0.5f, AlphaInDrawList(window), 5);

        inner.Enabled = false;
        Assert.Equal(0.5f, CanvasGroup.CombinedAlpha(icon.Transform), 5);
        Assert.Equal(0.5f, AlphaInDrawList(icon), 5);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    public void Alpha_is_clamped(float given, float stored)
    {
        using var ui = new UiFixture();
        CanvasGroup group = ui.CanvasObject.AddComponent<CanvasGroup>();
        group.Alpha = given;
        Assert.Equal(stored, group.Alpha);
    }

    [Fact]
    public void An_outer_group_that_lets_the_pointer_through_does_so_for_every_child()
    {
        using var ui = new UiFixture();
        SceneObject window = ui.Element("Window", Vector2.Zero, new Vector2(500f, 500f));
        SceneObject child = ui.Element("Child", Vector2.Zero, new Vector2(100f, 100f), window.Transform);
        window.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        // An inner group cannot turn blocking back on.
        child.AddComponent<CanvasGroup>().BlocksRaycasts = true;
        ui.Host.Step();

        // Window and child both lie under this point, so null means that neither of them was hit.
        Assert.Null(UiPointer.Raycast(new Vector2(540f, 960f)));
        Assert.False(CanvasGroup.AllowsRaycasts(child.Transform));
    }

    private static float AlphaInDrawList(SceneObject obj)
    {
        // Collects a fresh list on each call, so a change made just before is seen.
        var list = new UiElementList();
        list.Collect();
        for (int i = 0; i < list.Count; i++)
            if (list[i].Graphic.Object == obj) return list[i].Alpha;
        // Throws because returning 0 would make a missing element look like a fully transparent
        // one.
        throw new InvalidOperationException($"{obj.Name} is not drawn");
    }
}
