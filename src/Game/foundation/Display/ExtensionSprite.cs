using Engine.Core;
using Engine.Rendering;
using Engine.UI;

/// <summary>Replaces only the alpha of a colour; red, green and blue keep their exact values and alpha is not clamped.</summary>
public static class ExtensionSprite
{
    public static void SetAlpha(this SpriteRenderer sr, float alpha) => sr.Color = sr.Color.SetAlpha(alpha);

    public static void SetAlpha(this Image img, float alpha) => img.Color = img.Color.SetAlpha(alpha);

    public static Color SetAlpha(this Color c, float alpha) => new(c.R, c.G, c.B, alpha);
}
