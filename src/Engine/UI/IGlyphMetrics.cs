namespace Engine.UI;

/// <summary>What text layout needs from a font, in units of the font size (a size of 1).</summary>
public interface IGlyphMetrics
{
    /// <summary>Distance between the tops of two lines.</summary>
    float LineHeight { get; }

    /// <summary>How far the pen moves after drawing a character.</summary>
    float Advance(char character);
}
