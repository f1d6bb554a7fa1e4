using System.Numerics;
using Engine.Core;
using Raylib_cs;
using EngineCamera = Engine.Rendering.Camera;
using Transform = Engine.Core.Transform;

namespace Engine.Raylib.Rendering;

/// <summary>
/// The view the 3D scene was drawn from this frame, kept so that overlays drawn later (texts in the world) line up
/// with it exactly. Reach it with <c>runtime.GetSystem&lt;SceneView&gt;()</c>.
/// </summary>
internal sealed class SceneView : EngineSystem
{
    /// <summary>False when the scene had no camera, so nothing in the world can be placed on screen.</summary>
    public bool HasCamera { get; private set; }

    /// <summary>The camera in raylib's right-handed space.</summary>
    public Camera3D Camera3D { get; private set; }

    /// <summary>Eye position and axes in the engine's space.</summary>
    public Vector3 Eye { get; private set; }

    public Vector3 Forward { get; private set; }

    public Vector3 Right { get; private set; }

    public Vector3 Up { get; private set; }

    public float NearPlane { get; private set; }

    public float FarPlane { get; private set; }

    /// <summary>Takes the camera's pose and lens for this frame and returns it as raylib's camera.</summary>
    public Camera3D Aim(EngineCamera camera)
    {
        Transform view = camera.Transform;
        Eye = view.Position;
        Forward = view.Forward;
        Right = view.Right;
        Up = view.Up;
        NearPlane = camera.NearPlane;
        FarPlane = camera.FarPlane;
        Camera3D = new Camera3D
        {
            Position = Handedness.ToGl(Eye),
            Target = Handedness.ToGl(Eye + Forward),
            Up = Handedness.ToGl(Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        HasCamera = true;
        return Camera3D;
    }

    public void Clear() => HasCamera = false;
}
