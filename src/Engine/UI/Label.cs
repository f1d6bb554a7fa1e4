using Engine.Core;

namespace Engine.UI;

public enum TextAlignment
{
    Start,
    Center,
    End,
}

/// <summary>A UI text; its font size is in canvas units.</summary>
public sealed class Label : Graphic
{
    public string Text = string.Empty;

    public float FontSize = 48f;

    public bool Bold;

    public TextAlignment HorizontalAlignment = TextAlignment.Center;

    public TextAlignment VerticalAlignment = TextAlignment.Center;

    public bool Wrap = true;

    /// <summary>Shrinks the text to fit its rectangle instead of overflowing.</summary>
    public bool ShrinkToFit;

    /// <summary>A soft drop shadow under the text for legibility over busy backgrounds; clear draws none.</summary>
    public Color ShadowColor = Color.Clear;

    public Label()
    {
        RaycastTarget = false;
    }

    /// <summary>The text as last laid out for drawing.</summary>
    public TextLayout Layout { get; } = new();
}
