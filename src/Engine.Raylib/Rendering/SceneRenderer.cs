/*
 * Draws one frame of a runtime's scene in a fixed order: lit meshes through the mesh batch, then
 * sprites, ribbon lines and particles as immediate Rlgl geometry. Draw refreshes the shared render
 * list, aims the scene view and the detail chooser at the main camera, and the DrawX methods then
 * read that list. Immediate geometry is computed in engine space and passed through
 * Handedness.ToGl just before Rlgl gets it, whereas the batch receives engine-space matrices. Rlgl
 * queues vertices, so state changes such as culling and depth writes are bracketed by explicit
 * flushes.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Raylib_cs;
using EngineCamera = Engine.Rendering.Camera;
using EngineColor = Engine.Core.Color;
using Transform = Engine.Core.Transform;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Rendering;

/// <summary>
/// Draws the 3D scene of a runtime from its main camera: lit meshes through <see cref="LitShader"/>, then
/// sprites, lines and particles through raylib's batch, all in OpenGL's right-handed space.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    private static readonly EngineColor NoCameraBackground = new(0.12f, 0.13f, 0.16f);

    private readonly LitShader _shader;
    private Material _material;
    private readonly MeshChecks _meshChecks = new();
    private readonly MeshBatch _batch;
    private readonly MeshDetail _detail = new();
    private readonly RenderList _list = new();
    private readonly Texture2D _softDot;
    private readonly Texture2D _circle;
    private bool _warnedNoCamera;

    public SceneRenderer()
    {
        _shader = new LitShader();
        _material = RL.LoadMaterialDefault();
        // Material is a struct, so the shader must be in place before the batch is given it; a
        // copy taken earlier would keep raylib's default shader.
        _material.Shader = _shader.Shader;
        _batch = new MeshBatch(_material);
        _softDot = MakeDotTexture(soft: true);
        _circle = MakeDotTexture(soft: false);
    }

    /// <summary>Draw calls and vertices of the lit meshes in the last frame.</summary>
    public int MeshDrawCalls => _batch.DrawCalls;

    public int MeshVertices => _batch.Vertices;

    /// <summary>Draws into the current render target.</summary>
    public void Draw(EngineRuntime runtime)
    {
        _list.CollectIfChanged(runtime);
        EngineCamera? camera = _list.Camera;
        // Cleared before the camera test, so a scene without a camera still gets a background
        // instead of the previous picture.
        RL.ClearBackground(ColorConversion.ToRaylib(camera?.Background ?? NoCameraBackground));
        SceneView sceneView = runtime.GetSystem<SceneView>();
        if (camera is null)
        {
            // Drops HasCamera, so overlays do not place things by the pose of an earlier frame.
            sceneView.Clear();
            // One warning for each run of frames without a camera: the flag is reset below as soon
            // as a camera is found. The early return also skips EndFrame, so mesh checks do not
            // age meanwhile.
            if (!_warnedNoCamera) Log.Warning("No enabled camera in the loaded scenes; nothing 3D is drawn.");
            _warnedNoCamera = true;
            return;
        }
        _warnedNoCamera = false;

        Camera3D camera3D = sceneView.Aim(camera);
        Transform view = camera.Transform;
        Vector3 eye = view.Position;
        // BeginMode3D builds its projection from the clip planes, so they have to be set first.
        Rlgl.SetClipPlanes(camera.NearPlane, camera.FarPlane);
        RL.BeginMode3D(camera3D);
        // Must precede DrawMeshes, whose SegmentsFor calls use the eye, near plane and pixel scale
        // stored here.
        _detail.Aim(camera, Time.ScreenHeight);
        DrawMeshes(runtime.Scenes.Active.Settings, eye);
        // Sprites and ribbons are flat and can be seen from either side, so neither face may be
        // culled.
        Rlgl.DisableBackfaceCulling();
        DrawSprites();
        DrawLines(eye);
        DrawParticles(view);
        // Culling applies when queued vertices are drawn, not when they are added; flush while it
        // is still off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        RL.EndMode3D();
        _meshChecks.EndFrame();
    }

    private void DrawMeshes(SceneSettings settings, Vector3 eye)
    {
        Vector3 toLight = -settings.LightDirection;
        // A zero light direction cannot be normalised without yielding NaN, so the light then
        // comes from straight above.
        toLight = toLight.LengthSquared() > 0f ? Vector3.Normalize(toLight) : Vector3.UnitY;
        Vector4 light = settings.LightColor * settings.LightIntensity;
        // Fog colour travels in XYZ and density in W; with no fog colour the density is zero too.
        Vector4 fog = settings.FogColor is Vector4 f ? new Vector4(f.X, f.Y, f.Z, settings.FogDensity) : Vector4.Zero;
        _shader.SetFrame(Handedness.ToGl(toLight), new Vector3(light.X, light.Y, light.Z),
            new Vector3(settings.AmbientColor.X, settings.AmbientColor.Y, settings.AmbientColor.Z), Handedness.ToGl(eye), fog);

        List<MeshRenderer> renderers = _list.Meshes;
        _batch.Begin(eye);
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer renderer = renderers[i];
            _detail.Prepare(renderer);
            // The count follows the outline's radius in pixels: at 50 pixels, pi * sqrt(25) = 15.7
            // rounds up to the even 16. A shape reaching the near plane asks for int.MaxValue.
            Engine.Rendering.Mesh? mesh = renderer.MeshAtDetail(_detail.SegmentsFor(renderer));
            // The check is made on the mesh chosen for this detail, so each detail level has its
            // own entry and height range.
            if (mesh is null || !_meshChecks.IsDrawable(mesh, out Vector2 heightRange)) continue;
            int mode = renderer.Emissive
                ? renderer.SecondaryColor is null ? LitShader.ModeUnlit : LitShader.ModeGlow
                : renderer.SecondaryColor is null ? LitShader.ModePlain : LitShader.ModeGradient;
            // Black merely fills the slot when there is no secondary colour; the mode is then
            // ModeUnlit or ModePlain.
            _batch.Add(mesh, renderer.Transform.LocalToWorld, ColorConversion.ToRaylib(renderer.Color),
                ColorConversion.ToVector(renderer.SecondaryColor ?? EngineColor.Black), mode, heightRange);
        }
        _batch.End();
        _detail.BuildQueued();
    }

    private void DrawSprites()
    {
        List<SpriteRenderer> sprites = _list.Sprites;
        for (int i = 0; i < sprites.Count; i++)
        {
            SpriteRenderer sprite = sprites[i];
            Matrix4x4 toWorld = sprite.Transform.LocalToWorld;
            Vector2 half = sprite.Size * 0.5f;
            bool circle = string.Equals(sprite.Sprite, SpriteRenderer.CircleSprite, StringComparison.OrdinalIgnoreCase);
            // Any name but the circle's falls back to the default white texture, giving a plain
            // rectangle in the sprite's colour.
            Rlgl.SetTexture(circle ? _circle.Id : Rlgl.GetTextureIdDefault());
            Rlgl.Begin(DrawMode.Quads);
            SetColor(sprite.Color);
            // Corners run top left, bottom left, bottom right, top right, with v = 0 at the top. A
            // size of (2, 1) puts them at x = ±1, y = ±0.5 before the transform.
            Corner(toWorld, -half.X, half.Y, 0f, 0f);
            Corner(toWorld, -half.X, -half.Y, 0f, 1f);
            Corner(toWorld, half.X, -half.Y, 1f, 1f);
            Corner(toWorld, half.X, half.Y, 1f, 0f);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private static void Corner(in Matrix4x4 toWorld, float x, float y, float u, float v)
    {
        Vector3 p = Handedness.ToGl(Vector3.Transform(new Vector3(x, y, 0f), toWorld));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>Each line is a ribbon turned toward the camera, its width running from start to end.</summary>
    private void DrawLines(Vector3 eye)
    {
        List<LineRenderer> lines = _list.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            LineRenderer line = lines[i];
            ReadOnlySpan<Vector3> points = line.Positions;
            int count = points.Length;
            if (count < 2) continue;
            Matrix4x4 toWorld = line.UseWorldSpace ? Matrix4x4.Identity : line.Transform.LocalToWorld;
            // A loop gains a closing segment: four points make four segments, but three on an open
            // line.
            int segments = line.Loop ? count : count - 1;
            Rlgl.Begin(DrawMode.Triangles);
            SetColor(line.Color);
            Vector3 previousPoint = Vector3.Transform(points[0], toWorld);
            Vector3 previousSide = RibbonSide(line, points, 0, toWorld, eye, segments);
            for (int s = 0; s < segments; s++)
            {
                int next = (s + 1) % count;
                Vector3 point = Vector3.Transform(points[next], toWorld);
                // Passes s + 1 unwrapped, unlike next, so the closing point of a loop gets the end
                // width rather than the start width.
                Vector3 side = RibbonSide(line, points, s + 1, toWorld, eye, segments);
                Vector3 a = previousPoint - previousSide, b = previousPoint + previousSide, c = point + side, d = point - side;
                Vertex(a); Vertex(b); Vertex(c);
                Vertex(a); Vertex(c); Vertex(d);
                // Reusing this edge for the next segment makes neighbouring quads meet without a
                // gap.
                previousPoint = point;
                previousSide = side;
            }
            Rlgl.End();
        }
    }

    /// <summary>Half-width offset at point <paramref name="k"/> (k may equal the count on a loop), across the line and the view.</summary>
    private static Vector3 RibbonSide(LineRenderer line, ReadOnlySpan<Vector3> points, int k, in Matrix4x4 toWorld, Vector3 eye, int segments)
    {
        int count = points.Length;
        int here = k % count;
        // Interior points take their direction from both neighbours; the ends of an open line
        // clamp to themselves and use their single segment.
        int before = line.Loop ? (here - 1 + count) % count : Math.Max(0, here - 1);
        int after = line.Loop ? (here + 1) % count : Math.Min(count - 1, here + 1);
        Vector3 point = Vector3.Transform(points[here], toWorld);
        Vector3 tangent = Vector3.Transform(points[after], toWorld) - Vector3.Transform(points[before], toWorld);
        Vector3 side = Vector3.Cross(tangent, eye - point);
        // Coinciding neighbours or a line pointing at the eye leave no sideways direction; zero
        // pinches the ribbon there instead of producing NaN.
        if (side.LengthSquared() < 1e-12f) return Vector3.Zero;
        // From width 1 to 0 over 4 segments, k = 1 gives width 0.75 and an offset of 0.375 to each
        // side.
        float width = MathEx.Lerp(line.StartWidth, line.EndWidth, (float)k / segments);
        return Vector3.Normalize(side) * (width * 0.5f);
    }

    private static void Vertex(Vector3 p)
    {
        p = Handedness.ToGl(p);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawParticles(Transform view)
    {
        List<ParticleSystem> systems = _list.Particles;
        if (systems.Count == 0) return;
        Vector3 right = view.Right, up = view.Up;
        // Sprites and lines still queued must be drawn while depth writes are on.
        Rlgl.DrawRenderBatchActive();
        // Particles are still hidden by nearer geometry but write no depth, so overlapping
        // transparent quads do not cut each other out.
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(_softDot.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < systems.Count; i++)
        {
            ParticleSystem system = systems[i];
            ReadOnlySpan<Particle> particles = system.Particles;
            for (int p = 0; p < particles.Length; p++)
            {
                float age = particles[p].NormalizedAge;
                float half = system.SizeAt(age) * 0.5f;
                // Quads are spanned by the camera's right and up axes to face the view; positions
                // are used as world space, with no system transform.
                Vector3 centre = particles[p].Position, r = right * half, u = up * half;
                SetColor(system.ColorAt(age));
                Rlgl.TexCoord2f(0f, 0f); Vertex(centre - r + u);
                Rlgl.TexCoord2f(0f, 1f); Vertex(centre - r - u);
                Rlgl.TexCoord2f(1f, 1f); Vertex(centre + r - u);
                Rlgl.TexCoord2f(1f, 0f); Vertex(centre + r + u);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Draws the particles before depth writes come back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private static void SetColor(EngineColor color)
    {
        Raylib_cs.Color c = ColorConversion.ToRaylib(color);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
    }

    /// <summary>A white disc on transparent: soft-edged for particles, crisp for circle sprites.</summary>
    private static Texture2D MakeDotTexture(bool soft)
    {
        const int size = 64;
        Image image = RL.GenImageColor(size, size, new Raylib_cs.Color(255, 255, 255, 0));
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Maps pixel centres to -1..1, so distance 1 is the circle touching the image's
                // edges.
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float distance = MathF.Sqrt(dx * dx + dy * dy);
                // Soft alpha falls off from the centre: distance 0.5 gives 0.5^1.5 = 0.35. The
                // crisp form measures pixels to the rim (the radius is 32), so only the last pixel
                // fades.
                float alpha = soft ? MathF.Pow(Math.Clamp(1f - distance, 0f, 1f), 1.5f) : Math.Clamp((1f - distance) * size * 0.5f, 0f, 1f);
                RL.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(alpha * 255f)));
            }
        }
        Texture2D texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        // The batch was built on the material, so it goes before the material is unloaded.
        _batch.Dispose();
        RL.UnloadTexture(_softDot);
        RL.UnloadTexture(_circle);
        // Unloading the material also unloads its shader.
        RL.UnloadMaterial(_material);
    }
}
