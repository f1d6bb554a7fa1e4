using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Rendering;

internal sealed partial class SceneRenderer
{
    /// <summary>
    /// Draws one small mesh of each primitive shape, off-screen, through the paths a scene's first 3D frame takes:
    /// the driver builds the lit program for the render texture's formats, the batch fills its buffers of every
    /// frame in flight, and the code that makes and writes meshes is compiled. The first frame that shows a 3D scene
    /// then finds it all ready. Leaves the mesh figures at zero, as a frame that drew nothing would.
    /// </summary>
    public void WarmUp()
    {
        // Render textures of any size share the window's render texture's formats.
        RenderTexture2D target = RL.LoadRenderTexture(8, 8);
        Vector3 eye = new(0f, 0f, -4f);
        RL.BeginTextureMode(target);
        RL.ClearBackground(Raylib_cs.Color.Black);
        RL.BeginMode3D(new Camera3D { Position = Handedness.ToGl(eye), Target = Vector3.Zero, Up = Vector3.UnitY, FovY = 45f, Projection = CameraProjection.Perspective });
        _shader.SetFrame(Vector3.UnitY, Vector3.One, Vector3.One, Handedness.ToGl(eye), Vector4.Zero);
        BuildEveryDetail();
        for (int set = 0; set < _batch.BufferSets; set++) DrawEveryShape(eye);
        _batch.Begin(eye);
        _batch.End();
        RL.EndMode3D();
        RL.EndTextureMode();
        RL.UnloadRenderTexture(target);
    }

    /// <summary>
    /// Builds each shape at the divisions a level of detail runs through: a scene's first 3D frame builds the coarser
    /// meshes of all its round shapes, in code that otherwise runs there for the first time.
    /// </summary>
    private static void BuildEveryDetail()
    {
        foreach (PrimitiveShape shape in Enum.GetValues<PrimitiveShape>())
        {
            for (int segments = 6; segments <= 40; segments += 2) PrimitiveMeshes.Create(shape, Vector3.One, 0.5f, 1f, 0.2f, segments);
        }
    }

    private void DrawEveryShape(Vector3 eye)
    {
        _batch.Begin(eye);
        foreach (PrimitiveShape shape in Enum.GetValues<PrimitiveShape>())
        {
            Engine.Rendering.Mesh? mesh = PrimitiveMeshes.Create(shape, Vector3.One, 0.5f, 1f, 0.2f, segments: 6);
            if (mesh is null) continue;
            _batch.Add(mesh, Matrix4x4.Identity, Raylib_cs.Color.White, Vector4.One, LitShader.ModeGradient, new Vector2(-0.5f, 0.5f));
        }
        _batch.End();
    }
}
