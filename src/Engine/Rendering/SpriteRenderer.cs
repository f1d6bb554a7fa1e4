using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>A coloured quad in world space, in its object's x-y plane, centred on the object and seen from both sides.</summary>
public sealed class SpriteRenderer : Behaviour
{
    public Color Color = Color.White;

    /// <summary>Width and height in world units.</summary>
    public Vector2 Size = Vector2.One;

    /// <summary>Optional shape drawn into the quad: "circle" draws a round disc; null draws a plain quad.</summary>
    public string? Sprite;

    public const string CircleSprite = "circle";
}
