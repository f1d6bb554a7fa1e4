using Engine.Core;

namespace Engine.Services.Feedbacks;

/// <summary>
/// A text in the 3D world: drawn by the back end at its object's world position, facing the camera, with
/// <see cref="Height"/> in world units. Data only.
/// </summary>
public sealed class WorldText : Component
{
    public string Text = string.Empty;

    public Color Color = Color.White;

    /// <summary>Height of a line of text in world units.</summary>
    public float Height = 0.5f;

    public bool Bold = true;
}
