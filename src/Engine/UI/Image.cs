using Engine.Data;

namespace Engine.UI;

/// <summary>A UI image: a sprite (a drawn engine shape or a picture from data) tinted by its colour.</summary>
/// <remarks>
/// Simple stretches the sprite over the rectangle; sliced keeps its corners at <see cref="CornerRadius"/> and
/// stretches the middle; filled draws the fraction <see cref="FillAmount"/> of it. The rounded rectangle and
/// the capsule keep their corners in every kind.
/// </remarks>
public sealed class Image : Graphic
{
    // Authored, so that a bar can start empty; set through FillAmount, which keeps it within 0..1.
    [Authored]
    private float _fillAmount = 1f;

    /// <summary>Sprite name: an engine shape (<see cref="UiSprites"/>) or a PNG under data; null draws a plain rectangle.</summary>
    public string? Sprite;

    public ImageType Type = ImageType.Simple;

    public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>Where filling starts: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 0 top, 1 right, 2 bottom, 3 left.</summary>
    public int FillOrigin;

    public bool FillClockwise = true;

    /// <summary>Corner radius of rounded and sliced shapes, in canvas units.</summary>
    public float CornerRadius = 24f;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = value < 0f ? 0f : value > 1f ? 1f : value;
    }
}
