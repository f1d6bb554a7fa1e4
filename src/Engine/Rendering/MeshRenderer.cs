using Engine.Core;

namespace Engine.Rendering;

/// <summary>Draws a mesh at its object's pose, lit by the scene's light, in a colour.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh;

    public Color Color = Color.White;

    /// <summary>Optional second colour: a vertical gradient to it, or an emissive tint when <see cref="Emissive"/> is set.</summary>
    public Color? SecondaryColor;

    /// <summary>Draws the colour unlit, as if glowing.</summary>
    public bool Emissive;
}
