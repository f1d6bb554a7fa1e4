using System.Numerics;

namespace Engine.Raylib.UI;

/// <summary>How a sprite keeps its corners when an image stretches it.</summary>
internal enum SpriteCorners
{
    /// <summary>Stretched as a whole (icons, plain rectangles).</summary>
    Stretch,

    /// <summary>Always keeps corners of the image's corner radius (the rounded rectangle, the soft shadow).</summary>
    Rounded,

    /// <summary>Always keeps fully round ends.</summary>
    Capsule,

    /// <summary>A picture from data: keeps a quarter of its size as corners when the image is sliced.</summary>
    Sliceable,
}

/// <summary>Where a sprite lies in a texture (0..1, v down as in the texture) and how it slices.</summary>
/// <param name="CornerUv">Slice border as a fraction of the sprite.</param>
/// <param name="CornerRadiusUv">Visible corner radius as a fraction of the sprite, for sprites with rounded corners.</param>
internal readonly record struct SpriteRegion(uint TextureId, Vector2 UvMin, Vector2 UvMax, SpriteCorners Corners, float CornerUv = 0f, float CornerRadiusUv = 0f);
