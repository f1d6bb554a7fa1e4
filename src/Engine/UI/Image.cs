namespace Engine.UI;

/// <summary>A UI image: a sprite (a drawn engine shape or a picture from data) tinted by its colour.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>Sprite name: an engine shape ("rounded", "circle", "coin"...) or a data picture; null draws a plain rectangle.</summary>
    public string? Sprite;

    public ImageType Type = ImageType.Simple;

    public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>Where filling starts: 0 left/bottom/top-of-circle, 1 right/top.</summary>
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
