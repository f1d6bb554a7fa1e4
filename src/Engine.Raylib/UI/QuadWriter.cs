using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib.UI;

/// <summary>
/// Sends textured quads of one element to the renderer's batch: local points go through the element's
/// local-to-screen matrix, then into the render target's y-down pixels. Each quad is wound the way the
/// renderer's 2D drawing winds it, whatever the element's mirroring, so face culling never drops one and
/// no render state has to change (which would force a flush).
/// </summary>
internal sealed class QuadWriter
{
    private const int QuadsMode = 0x0007;

    private readonly Vector4[] _corners = new Vector4[4];
    private Matrix4x4 _toScreen;
    private float _targetHeight;
    private int _cornerCount;

    public void BeginPass(float targetHeight) => _targetHeight = targetHeight;

    public void EndPass() => Rlgl.SetTexture(0);

    /// <summary>Starts an element: its matrix, texture, colour and how many corners will follow.</summary>
    public void Begin(in Matrix4x4 localToScreen, uint textureId, Color color, int vertexCount)
    {
        _toScreen = localToScreen;
        _cornerCount = 0;
        Rlgl.CheckRenderBatchLimit(vertexCount);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(QuadsMode);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
    }

    /// <summary>One corner: a local point and a texture coordinate (0..1, v down); every fourth completes a quad.</summary>
    public void Vertex(Vector2 local, float u, float v)
    {
        float x = local.X * _toScreen.M11 + local.Y * _toScreen.M21 + _toScreen.M41;
        float y = local.X * _toScreen.M12 + local.Y * _toScreen.M22 + _toScreen.M42;
        _corners[_cornerCount++] = new Vector4(x, _targetHeight - y, u, v);
        if (_cornerCount < 4) return;
        _cornerCount = 0;
        // The renderer's own quads run top-left, bottom-left, bottom-right, top-right: a negative shoelace sum in y-down space.
        if (TwiceArea() <= 0f)
        {
            for (int i = 0; i < 4; i++) Emit(_corners[i]);
        }
        else
        {
            for (int i = 3; i >= 0; i--) Emit(_corners[i]);
        }
    }

    public void End() => Rlgl.End();

    private float TwiceArea()
    {
        float sum = 0f;
        for (int i = 0; i < 4; i++)
        {
            Vector4 a = _corners[i];
            Vector4 b = _corners[(i + 1) & 3];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return sum;
    }

    private static void Emit(Vector4 corner)
    {
        Rlgl.TexCoord2f(corner.Z, corner.W);
        Rlgl.Vertex2f(corner.X, corner.Y);
    }
}
