using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Raylib.Rendering;
using Engine.Raylib.UI;
using Engine.Scenes;
using Engine.Services.Feedbacks;
using Raylib_cs;
using EngineColor = Engine.Core.Color;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using Transform = Engine.Core.Transform;

namespace Engine.Raylib.Feedbacks;

/// <summary>
/// Draws every <see cref="WorldText"/> of the loaded scenes at its object's world position, turned to face the
/// camera the scene was drawn from, one line <see cref="WorldText.Height"/> world units tall and centred there.
/// Each text gets a drop shadow and an outline in a dark shade of its colour so it reads over any background.
/// Texts are drawn over the scene (no depth test), farthest first, and skipped when behind the camera.
/// </summary>
internal sealed class WorldTextDrawer
{
    /// <summary>Outline thickness and shadow offset, in units of the font size.</summary>
    private const float OutlineWidth = 0.065f;
    private static readonly Vector2 ShadowOffset = new(0.045f, -0.09f);

    private const float OutlineShade = 0.22f;
    private const float ShadowOpacity = 0.45f;

    private static readonly Vector2[] OutlineDirections = BuildOutlineDirections();
    // Cached: sorting a list through a comparer makes a new delegate on every call.
    private static readonly Comparison<PlacedText> DrawOrder = FarthestFirst;

    private readonly List<PlacedText> _visible = new();
    private Vector3 _right;
    private Vector3 _up;

    /// <summary>Draws into the current render target, whose size the scene was drawn at; does nothing without a scene camera.</summary>
    public void Draw(EngineRuntime runtime, UiFont regular, UiFont bold)
    {
        SceneView? view = runtime.FindSystem<SceneView>();
        if (view is null || !view.HasCamera) return;
        Collect(runtime.Scenes, view);
        if (_visible.Count == 0) return;
        CollectionsMarshal.AsSpan(_visible).Sort(DrawOrder);
        _right = view.Right;
        _up = view.Up;

        RL.BeginMode3D(view.Camera3D);
        // Feedback rises over whatever produced it, so the scene's depth must not hide it.
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        // Plain alpha blending would also blend the target's alpha, leaving the stacked glyph edges see-through
        // when the frame is shown or saved; the target stays opaque this way.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        RL.BeginBlendMode(BlendMode.CustomSeparate);
        for (int i = 0; i < _visible.Count; i++)
        {
            PlacedText placed = _visible[i];
            DrawText(placed.Text, placed.Position, placed.Text.Bold ? bold : regular);
        }
        RL.EndBlendMode();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        RL.EndMode3D();
        // Holds no texts between frames, so destroyed ones can be collected.
        _visible.Clear();
    }

    private void Collect(SceneRegistry scenes, SceneView view)
    {
        _visible.Clear();
        IReadOnlyList<Scene> loaded = scenes.Loaded;
        for (int s = 0; s < loaded.Count; s++)
        {
            IReadOnlyList<SceneObject> roots = loaded[s].Roots;
            for (int r = 0; r < roots.Count; r++) Walk(roots[r], view);
        }
    }

    private void Walk(SceneObject obj, SceneView view)
    {
        if (!obj.ActiveInHierarchy) return;
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is WorldText text) Consider(text, view);
        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].Object, view);
    }

    private void Consider(WorldText text, SceneView view)
    {
        if (text.Text.Length == 0 || text.Height <= 0f || text.Color.A <= 0f) return;
        Vector3 position = text.Transform.Position;
        float depth = Vector3.Dot(position - view.Eye, view.Forward);
        if (depth <= view.NearPlane || depth >= view.FarPlane) return;
        _visible.Add(new PlacedText(text, position, depth, _visible.Count));
    }

    private void DrawText(WorldText text, Vector3 position, UiFont font)
    {
        string characters = text.Text;
        float size = text.Height / font.LineHeight;
        float width = 0f;
        for (int i = 0; i < characters.Length; i++) width += font.Advance(characters[i]);
        width *= size;
        // Top-left of the line box in the text's plane, +y up, centred on the position.
        var pen = new Vector2(-width * 0.5f, text.Height * 0.5f - (font.LineHeight - 1f) * 0.5f * size);

        EngineColor fill = text.Color;
        float alpha = MathEx.Clamp01(fill.A);
        DrawLayer(characters, position, font, size, pen + ShadowOffset * size, new EngineColor(0f, 0f, 0f, alpha * ShadowOpacity));
        // Eight copies stack up: give each the opacity that makes the stack as opaque as the text.
        float copyAlpha = 1f - MathF.Pow(1f - alpha, 1f / OutlineDirections.Length);
        var outline = new EngineColor(fill.R * OutlineShade, fill.G * OutlineShade, fill.B * OutlineShade, copyAlpha);
        for (int d = 0; d < OutlineDirections.Length; d++)
            DrawLayer(characters, position, font, size, pen + OutlineDirections[d] * (OutlineWidth * size), outline);
        DrawLayer(characters, position, font, size, pen, fill.WithAlpha(alpha));
    }

    /// <summary>One copy of the line's glyphs, its pen at <paramref name="pen"/> in the text's plane.</summary>
    private void DrawLayer(string characters, Vector3 position, UiFont font, float size, Vector2 pen, EngineColor color)
    {
        RlColor c = ColorConversion.ToRaylib(color);
        if (c.A == 0) return;
        float texelsToUnits = size / font.PixelsPerUnit;
        float inverseWidth = 1f / font.TextureWidth;
        float inverseHeight = 1f / font.TextureHeight;
        Rlgl.CheckRenderBatchLimit(characters.Length * 4);
        Rlgl.SetTexture(font.TextureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        float x = pen.X;
        for (int i = 0; i < characters.Length; i++)
        {
            char character = characters[i];
            font.GetGlyph(character, out Rectangle source, out float offsetX, out float offsetY);
            float left = x + offsetX * size;
            float top = pen.Y - offsetY * size;
            float right = left + source.Width * texelsToUnits;
            float bottom = top - source.Height * texelsToUnits;
            float u0 = source.X * inverseWidth, u1 = (source.X + source.Width) * inverseWidth;
            float v0 = source.Y * inverseHeight, v1 = (source.Y + source.Height) * inverseHeight;
            Corner(position, left, top, u0, v0);
            Corner(position, left, bottom, u0, v1);
            Corner(position, right, bottom, u1, v1);
            Corner(position, right, top, u1, v0);
            x += font.Advance(character) * size;
        }
        Rlgl.End();
    }

    private void Corner(Vector3 position, float x, float y, float u, float v)
    {
        Vector3 p = Handedness.ToGl(position + _right * x + _up * y);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static Vector2[] BuildOutlineDirections()
    {
        var directions = new Vector2[8];
        for (int i = 0; i < directions.Length; i++)
        {
            float angle = i * MathF.Tau / directions.Length;
            directions[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return directions;
    }

    private readonly record struct PlacedText(WorldText Text, Vector3 Position, float Depth, int Found);

    /// <summary>Farther texts first so nearer ones cover them; equal depths keep hierarchy order, so overlaps never flicker.</summary>
    private static int FarthestFirst(PlacedText a, PlacedText b)
    {
        int byDepth = b.Depth.CompareTo(a.Depth);
        return byDepth != 0 ? byDepth : a.Found.CompareTo(b.Found);
    }
}
