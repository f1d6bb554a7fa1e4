namespace Engine.UI;

/// <summary>A character placed by text layout: the left of its pen position and the top of its line, from the rectangle's top-left corner, y down.</summary>
public readonly record struct PlacedGlyph(char Character, float X, float LineTop);
