using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using EngineCamera = Engine.Rendering.Camera;

namespace Engine.Raylib.Rendering;

/// <summary>
/// Level of detail by size on screen: a round shape gets as many divisions as keep its outline within a pixel
/// of the true circle, never more than authored. Under a software GL driver the vertices of small, far
/// shapes are most of a frame's cost and none of what it shows.
/// </summary>
internal sealed class MeshDetail
{
    /// <summary>Fewest divisions handed out, and the step counts go up by, so that a shape's mesh changes rarely as it moves.</summary>
    private const int MinSegments = 6;
    private const int Step = 2;

    /// <summary>Queued meshes built a frame: a busy level's few hundred are all built within its first seconds.</summary>
    internal const int MeshesPerFrame = 6;

    private readonly HashSet<Mesh> _prepared = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<Queued> _queued = new();
    private Vector3 _eye;
    private Vector3 _forward;
    private float _near;
    private float _pixelsPerUnitAtOne;

    /// <summary>Takes this frame's camera and the height of the picture in pixels.</summary>
    public void Aim(EngineCamera camera, int screenHeight)
    {
        _eye = camera.Transform.Position;
        _forward = camera.Transform.Forward;
        _near = camera.NearPlane;
        _pixelsPerUnitAtOne = screenHeight * 0.5f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
    }

    /// <summary>
    /// The first time a shape is drawn, queues every coarser mesh it can be handed, so that moving nearer or farther
    /// later finds them built. The draw itself builds only the detail it needs now.
    /// </summary>
    public void Prepare(MeshRenderer renderer)
    {
        if (renderer.Shape is PrimitiveShape.None or PrimitiveShape.Cube or PrimitiveShape.Plane) return;
        Mesh? full = renderer.Mesh;
        if (full is null || !_prepared.Add(full)) return;
        for (int segments = MinSegments; segments < renderer.Segments; segments += Step) _queued.Enqueue(new Queued(renderer, full, segments));
    }

    /// <summary>
    /// Builds the next few queued meshes; called once a drawn frame. A fixed count rather than a time budget keeps
    /// what a frame does the same from run to run. A renderer gone or reshaped since has nothing left to prepare.
    /// </summary>
    public void BuildQueued()
    {
        for (int built = 0; built < MeshesPerFrame && _queued.TryDequeue(out Queued next);)
        {
            if (!next.Renderer.Exists() || !ReferenceEquals(next.Renderer.Mesh, next.Full)) continue;
            next.Renderer.MeshAtDetail(next.Segments);
            built++;
        }
    }

    /// <summary>Divisions around that the renderer's shape needs at its distance and size on screen.</summary>
    public int SegmentsFor(MeshRenderer renderer)
    {
        Matrix4x4 m = renderer.Transform.LocalToWorld;
        float scale = MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
            MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));
        // The round outline is what the divisions approximate; a tall shape only comes nearer the eye.
        float outline = scale * (renderer.Shape == PrimitiveShape.Torus ? renderer.Radius + renderer.TubeRadius : renderer.Radius);
        bool upright = renderer.Shape is PrimitiveShape.Cylinder or PrimitiveShape.Cone or PrimitiveShape.Capsule;
        float extent = upright ? MathF.Max(outline, scale * renderer.Height * 0.5f) : outline;
        float depth = Vector3.Dot(m.Translation - _eye, _forward) - extent;
        if (depth <= _near) return int.MaxValue;
        float pixels = outline * _pixelsPerUnitAtOne / depth;
        // An n-gon of radius r strays r(1 - cos(pi / n)), about r pi^2 / 2n^2, from its circle: a pixel at n = pi sqrt(r / 2).
        int needed = (int)MathF.Ceiling(MathF.PI * MathF.Sqrt(MathF.Max(pixels, 0f) * 0.5f) / Step) * Step;
        return Math.Max(MinSegments, needed);
    }

    private readonly record struct Queued(MeshRenderer Renderer, Mesh Full, int Segments);
}
