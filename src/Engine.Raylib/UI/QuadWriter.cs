using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib.UI;

/// <summary>
/// Sends textured quads of one element to the renderer's batch: local points go through the element's
/// local-to-screen matrix, then into the render target's y-down pixels.
/// </summary>
internal sealed class QuadWriter
{
    private const int QuadsMode = 0x0007;

    private Matrix4x4 _toScreen;
    private float _targetHeight;

    public void BeginPass(float targetHeight)
    {
        _targetHeight = targetHeight;
        Rlgl.DrawRenderBatchActive();
        // Mirroring y turns the winding; faces of the UI are never culled.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    public void EndPass()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Starts an element: its matrix, texture, colour and how many corners will follow.</summary>
    public void Begin(in Matrix4x4 localToScreen, uint textureId, Color color, int vertexCount)
    {
        _toScreen = localToScreen;
        Rlgl.CheckRenderBatchLimit(vertexCount);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(QuadsMode);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
    }

    /// <summary>One corner: a local point and a texture coordinate (0..1, v down).</summary>
    public void Vertex(Vector2 local, float u, float v)
    {
        float x = local.X * _toScreen.M11 + local.Y * _toScreen.M21 + _toScreen.M41;
        float y = local.X * _toScreen.M12 + local.Y * _toScreen.M22 + _toScreen.M42;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, _targetHeight - y);
    }

    public void End() => Rlgl.End();
}
