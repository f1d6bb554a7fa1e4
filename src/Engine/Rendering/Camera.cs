using Engine.Core;

namespace Engine.Rendering;

/// <summary>A perspective view of the 3D scene; the first enabled one is the main camera.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    public float NearPlane = 0.3f;

    public float FarPlane = 1000f;

    public Color Background = new(0.53f, 0.75f, 0.95f);

    /// <summary>The main camera: the first enabled camera in all loaded scenes.</summary>
    public static Camera? Main => SceneObject.FindFirst<Camera>();
}
