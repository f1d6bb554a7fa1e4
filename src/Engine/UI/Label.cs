namespace Engine.UI;

public enum TextAlignment
{
    Start,
    Center,
    End,
}

/// <summary>A UI text.</summary>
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

    public Label()
    {
        RaycastTarget = false;
    }
}
