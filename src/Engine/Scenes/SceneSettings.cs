using System.Numerics;

namespace Engine.Scenes;

/// <summary>Per-scene look: background and light. Colours are linear RGBA in 0..1.</summary>
public sealed class SceneSettings
{
    /// <summary>Colour behind the 3D scene; when null the main camera's background is used.</summary>
    public Vector4? Background { get; set; }

    public Vector4 AmbientColor { get; set; } = new(0.45f, 0.47f, 0.52f, 1f);

    /// <summary>Direction the light travels, in world space.</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));

    public Vector4 LightColor { get; set; } = new(1f, 0.97f, 0.92f, 1f);

    public float LightIntensity { get; set; } = 1f;

    /// <summary>Colour that distant surfaces fade to; null for no fog.</summary>
    public Vector4? FogColor { get; set; }

    /// <summary>How quickly fog thickens with distance (per world unit).</summary>
    public float FogDensity { get; set; } = 0.02f;
}
