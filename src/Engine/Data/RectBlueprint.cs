/*
 * Holds a UI object's rect as nullable values, and ApplyTo writes just the ones that are set onto
 * a live rect transform.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Data;

/// <summary>The authored rect of a UI object; values not written keep the rect transform's defaults.</summary>
internal sealed class RectBlueprint
{
    public Vector2? AnchorMin { get; set; }
    public Vector2? AnchorMax { get; set; }
    public Vector2? Pivot { get; set; }
    public Vector2? AnchoredPosition { get; set; }
    public Vector2? SizeDelta { get; set; }

    public void ApplyTo(RectTransform rect)
    {
        // Null, not zero, marks a value as unwritten: an authored (0, 0) is still applied.
        if (AnchorMin is Vector2 anchorMin) rect.AnchorMin = anchorMin;
        if (AnchorMax is Vector2 anchorMax) rect.AnchorMax = anchorMax;
        if (Pivot is Vector2 pivot) rect.Pivot = pivot;
        if (AnchoredPosition is Vector2 anchoredPosition) rect.AnchoredPosition = anchoredPosition;
        if (SizeDelta is Vector2 sizeDelta) rect.SizeDelta = sizeDelta;
    }
}
