using System.Numerics;
using Engine.Core;

namespace Engine.UI;

public enum LayoutAxis
{
    Horizontal,
    Vertical,
}

/// <summary>
/// Stacks the active children of a UI object one after another, left to right or top to bottom, with spacing
/// and padding. Children keep their own size and pivot; the stack sets their anchors and anchored positions.
/// </summary>
public sealed class StackLayout : Behaviour
{
    public LayoutAxis Axis = LayoutAxis.Vertical;

    /// <summary>Gap between two children, in canvas units.</summary>
    public float Spacing;

    /// <summary>Space kept free at the start and end of the stack and on both sides across it.</summary>
    public float Padding;

    /// <summary>Where the run of children sits along the stack: start is the left or the top.</summary>
    public TextAlignment Alignment = TextAlignment.Start;

    /// <summary>Where each child sits across the stack: start is the left or the top.</summary>
    public TextAlignment CrossAlignment = TextAlignment.Center;

    protected override void OnEnabled() => Arrange();

    protected override void OnLateFrame() => Arrange();

    /// <summary>Places the children now; also runs every frame after the late handlers.</summary>
    public void Arrange()
    {
        RectTransform? rect = Object.Rect;
        if (rect is null) return;
        bool horizontal = Axis == LayoutAxis.Horizontal;
        IReadOnlyList<Transform> children = rect.Children;

        float run = 0f;
        int count = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform child || !child.Object.ActiveSelf) continue;
            run += horizontal ? child.Size.X : child.Size.Y;
            count++;
        }
        if (count == 0) return;
        run += Spacing * (count - 1);

        float length = horizontal ? rect.Size.X : rect.Size.Y;
        float offset = Padding + Fraction(Alignment) * (length - 2f * Padding - run);
        float cross = Fraction(CrossAlignment);
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform child || !child.Object.ActiveSelf) continue;
            Vector2 size = child.Size;
            Vector2 pivot = child.Pivot;
            Vector2 anchor;
            Vector2 position;
            if (horizontal)
            {
                // Measured from the left edge; across, from the top edge for start.
                float y = 1f - cross;
                anchor = new Vector2(0f, y);
                position = new Vector2(offset + pivot.X * size.X, (pivot.Y - y) * size.Y + Padding * (1f - 2f * y));
                offset += size.X + Spacing;
            }
            else
            {
                anchor = new Vector2(cross, 1f);
                position = new Vector2((pivot.X - cross) * size.X + Padding * (1f - 2f * cross), -offset - (1f - pivot.Y) * size.Y);
                offset += size.Y + Spacing;
            }
            Place(child, anchor, size, position);
        }
    }

    private static void Place(RectTransform child, Vector2 anchor, Vector2 size, Vector2 position)
    {
        // Only touch what differs: every change re-lays the child's subtree.
        if (child.AnchorMin != anchor || child.AnchorMax != anchor)
        {
            child.AnchorMin = anchor;
            child.AnchorMax = anchor;
            child.SizeDelta = size;
        }
        if (child.AnchoredPosition != position) child.AnchoredPosition = position;
    }

    private static float Fraction(TextAlignment alignment) => alignment switch
    {
        TextAlignment.Center => 0.5f,
        TextAlignment.End => 1f,
        _ => 0f,
    };
}
