using System.Numerics;
using Engine.Rendering;
using GpuMesh = Raylib_cs.Mesh;

namespace Engine.Raylib.Rendering;

/// <summary>
/// Every lit mesh of a frame, transformed to world space on the CPU and drawn in a few large draw calls: under a
/// software GL driver each draw call costs far more than the vertices it carries, yet one call for the whole
/// frame would leave the driver's rasteriser idle until it is all prepared. The renderer's colour, second
/// colour, mode and gradient travel with each vertex, so one call draws renderers of every kind, in their order.
/// Back faces are culled here rather than by the GPU, so that their vertices never reach the driver.
/// </summary>
internal sealed unsafe class MeshBatch : IDisposable
{
    /// <summary>Vertices one chunk holds; 16-bit indices reach them all.</summary>
    public const int ChunkVertices = 16384;

    /// <summary>
    /// A chunk is drawn, and handed to the driver, once it holds this many vertices: a software driver then
    /// rasterises it on its threads while the next chunk is prepared, rather than the whole frame at its end.
    /// </summary>
    private const int DrawVertices = ChunkVertices / 2;

    private const int ChunkIndices = ChunkVertices * 6;

    /// <summary>Squared sine of the angle below which a triangle counts as seen edge-on.</summary>
    private const float EdgeOnTolerance = 1e-8f;

    private readonly Raylib_cs.Material _material;
    private readonly List<GpuMesh>[] _sets = { new(), new(), new() };
    private List<GpuMesh> _chunks = new();
    private int _frame;
    private int _chunk;
    private int _vertexCount;
    private int _indexCount;
    private Vector3 _eye;
    private int[] _slots = Array.Empty<int>();

    /// <summary>Draws with <paramref name="material"/>, whose shader reads the style from each vertex.</summary>
    public MeshBatch(Raylib_cs.Material material)
    {
        _material = material;
    }

    /// <summary>Draw calls and vertices sent in the last frame.</summary>
    public int DrawCalls { get; private set; }

    public int Vertices { get; private set; }

    /// <summary>Frames in a row that each fill buffers of their own before the first frame's are filled again.</summary>
    public int BufferSets => _sets.Length;

    /// <summary>Starts a frame seen from <paramref name="eye"/>, in the engine's space.</summary>
    public void Begin(Vector3 eye)
    {
        _eye = eye;
        _chunks = _sets[_frame++ % _sets.Length];
        _chunk = 0;
        _vertexCount = 0;
        _indexCount = 0;
        DrawCalls = 0;
        Vertices = 0;
    }

    /// <summary>
    /// Adds one renderer's mesh at its pose; the mesh's triangles are known to be sound. Triangles facing away
    /// from the eye are left out, and so are the vertices only they use: the GPU would cull them anyway, and
    /// under a software GL driver every vertex sent costs the frame time.
    /// </summary>
    public void Add(Mesh mesh, in Matrix4x4 localToWorld, Raylib_cs.Color color, Vector4 secondColor, int mode, Vector2 heightRange)
    {
        bool invertible = Matrix4x4.Invert(localToWorld, out Matrix4x4 inverse);
        var source = new Placement(mesh, localToWorld, Matrix4x4.Transpose(inverse), new VertexStyle(color, secondColor, mode, heightRange));
        // On screen a triangle keeps its facing through the pose, turned over when the pose mirrors. A pose
        // flattened to nothing has no facing to test: its triangles all go to the GPU, as they always did.
        Vector3 eye = Vector3.Transform(_eye, inverse);
        float handedness = localToWorld.GetDeterminant() < 0f ? -1f : 1f;
        // Meshes too big for one chunk go in triangle by triangle, each corner its own vertex.
        int indexCount = IndexCount(mesh);
        bool whole = source.Positions.Length <= ChunkVertices && indexCount <= ChunkIndices;
        if (_vertexCount >= DrawVertices || (whole && !Fits(source.Positions.Length, indexCount))) Flush();
        GpuMesh chunk = Current();
        if (whole) StartSlots(source.Positions.Length);
        for (int s = 0; s < mesh.SubmeshCount; s++)
        {
            ReadOnlySpan<int> triangles = mesh.TriangleSpan(s);
            for (int t = 0; t + 2 < triangles.Length; t += 3)
            {
                int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
                if (invertible && !FacesEye(source.Positions, a, b, c, eye, handedness)) continue;
                if (!whole && !Fits(3, 3))
                {
                    Flush();
                    chunk = Current();
                }
                // Reversed winding: see Handedness.
                chunk.Indices[_indexCount++] = Slot(chunk, source, a, whole);
                chunk.Indices[_indexCount++] = Slot(chunk, source, c, whole);
                chunk.Indices[_indexCount++] = Slot(chunk, source, b, whole);
            }
        }
    }

    /// <summary>Draws what is left in the current chunk.</summary>
    public void End() => Flush();

    private static int IndexCount(Mesh mesh)
    {
        int count = 0;
        for (int s = 0; s < mesh.SubmeshCount; s++) count += mesh.TriangleSpan(s).Length / 3 * 3;
        return count;
    }

    private bool Fits(int vertices, int indices) => _vertexCount + vertices <= ChunkVertices && _indexCount + indices <= ChunkIndices;

    /// <summary>
    /// False for a triangle the GPU would cull as a back face, tested in the mesh's own space against the eye
    /// carried there. Edge-on triangles, which cover no pixel either way, are kept so that rounding never drops
    /// a visible one.
    /// </summary>
    private static bool FacesEye(ReadOnlySpan<Vector3> positions, int a, int b, int c, Vector3 eye, float handedness)
    {
        Vector3 pa = positions[a];
        Vector3 normal = Vector3.Cross(positions[b] - pa, positions[c] - pa);
        Vector3 toEye = eye - pa;
        float facing = Vector3.Dot(normal, toEye) * handedness;
        return facing >= 0f || facing * facing <= EdgeOnTolerance * normal.LengthSquared() * toEye.LengthSquared();
    }

    /// <summary>Forgets which vertices of the previous mesh were written.</summary>
    private void StartSlots(int vertexCount)
    {
        if (_slots.Length < vertexCount) _slots = new int[Math.Max(vertexCount, _slots.Length * 2)];
        _slots.AsSpan(0, vertexCount).Fill(-1);
    }

    /// <summary>The chunk's index of a mesh vertex, written on first use; a mesh drawn triangle by triangle writes every corner anew.</summary>
    private ushort Slot(in GpuMesh chunk, in Placement source, int index, bool whole)
    {
        if (whole && _slots[index] >= 0) return (ushort)_slots[index];
        int v = _vertexCount;
        Write(chunk, source, index);
        if (whole) _slots[index] = v;
        return (ushort)v;
    }

    private void Write(in GpuMesh chunk, in Placement source, int index)
    {
        int v = _vertexCount++;
        Vector3 position = source.Positions[index];
        Vector3 p = Handedness.ToGl(Vector3.Transform(position, source.LocalToWorld));
        Vector3 n = Vector3.TransformNormal(NormalAt(source.Normals, index), source.ToNormal);
        n = Handedness.ToGl(n.LengthSquared() > 0f ? Vector3.Normalize(n) : n);
        float* at = chunk.Vertices + v * 3;
        at[0] = p.X; at[1] = p.Y; at[2] = p.Z;
        at = chunk.Normals + v * 3;
        at[0] = n.X; at[1] = n.Y; at[2] = n.Z;
        VertexStyle style = source.Style;
        byte* c = chunk.Colors + v * 4;
        c[0] = style.Color.R; c[1] = style.Color.G; c[2] = style.Color.B; c[3] = style.Color.A;
        *(Vector4*)(chunk.Tangents + v * 4) = style.SecondColor;
        chunk.TexCoords[v * 2] = style.Mode;
        chunk.TexCoords[v * 2 + 1] = Math.Clamp((position.Y - style.HeightRange.X) * style.InverseHeightSpan, 0f, 1f);
    }

    private static Vector3 NormalAt(ReadOnlySpan<Vector3> normals, int index) => index < normals.Length ? normals[index] : Vector3.UnitY;

    private GpuMesh Current()
    {
        while (_chunks.Count <= _chunk) _chunks.Add(NewChunk());
        return _chunks[_chunk];
    }

    private void Flush()
    {
        if (_indexCount == 0) return;
        GpuMesh chunk = Current();
        Raylib_cs.Raylib.UpdateMeshBuffer(chunk, 0, chunk.Vertices, _vertexCount * 3 * sizeof(float), 0);
        Raylib_cs.Raylib.UpdateMeshBuffer(chunk, 1, chunk.TexCoords, _vertexCount * 2 * sizeof(float), 0);
        Raylib_cs.Raylib.UpdateMeshBuffer(chunk, 2, chunk.Normals, _vertexCount * 3 * sizeof(float), 0);
        Raylib_cs.Raylib.UpdateMeshBuffer(chunk, 3, chunk.Colors, _vertexCount * 4, 0);
        Raylib_cs.Raylib.UpdateMeshBuffer(chunk, 4, chunk.Tangents, _vertexCount * 4 * sizeof(float), 0);
        Raylib_cs.Raylib.UpdateMeshBuffer(chunk, 6, chunk.Indices, _indexCount * sizeof(ushort), 0);
        chunk.TriangleCount = _indexCount / 3;
        // The vertices are already in world space.
        Raylib_cs.Raylib.DrawMesh(chunk, _material, Matrix4x4.Identity);
        GlCommands.Flush();
        DrawCalls++;
        Vertices += _vertexCount;
        _chunk++;
        _vertexCount = 0;
        _indexCount = 0;
    }

    private static GpuMesh NewChunk()
    {
        var chunk = new GpuMesh
        {
            VertexCount = ChunkVertices,
            TriangleCount = ChunkIndices / 3,
            Vertices = (float*)Allocate(ChunkVertices * 3 * sizeof(float)),
            TexCoords = (float*)Allocate(ChunkVertices * 2 * sizeof(float)),
            Normals = (float*)Allocate(ChunkVertices * 3 * sizeof(float)),
            Colors = (byte*)Allocate(ChunkVertices * 4),
            Tangents = (float*)Allocate(ChunkVertices * 4 * sizeof(float)),
            Indices = (ushort*)Allocate(ChunkIndices * sizeof(ushort)),
        };
        Raylib_cs.Raylib.UploadMesh(ref chunk, true);
        return chunk;
    }

    private static void* Allocate(int bytes)
    {
        void* memory = Raylib_cs.Raylib.MemAlloc((uint)bytes);
        new Span<byte>(memory, bytes).Clear();
        return memory;
    }

    public void Dispose()
    {
        foreach (List<GpuMesh> set in _sets)
        {
            foreach (GpuMesh chunk in set) Raylib_cs.Raylib.UnloadMesh(chunk);
            set.Clear();
        }
    }

    /// <summary>One mesh at one pose, as the vertices are written.</summary>
    private readonly ref struct Placement(Mesh mesh, in Matrix4x4 localToWorld, in Matrix4x4 toNormal, in VertexStyle style)
    {
        public readonly ReadOnlySpan<Vector3> Positions = mesh.VertexSpan;
        public readonly ReadOnlySpan<Vector3> Normals = mesh.NormalSpan;
        public readonly Matrix4x4 LocalToWorld = localToWorld;
        public readonly Matrix4x4 ToNormal = toNormal;
        public readonly VertexStyle Style = style;
    }

    private readonly struct VertexStyle(Raylib_cs.Color color, Vector4 secondColor, int mode, Vector2 heightRange)
    {
        public readonly Raylib_cs.Color Color = color;
        public readonly Vector4 SecondColor = secondColor;
        public readonly float Mode = mode;
        public readonly Vector2 HeightRange = heightRange;
        public readonly float InverseHeightSpan = 1f / MathF.Max(heightRange.Y - heightRange.X, 0.0001f);
    }
}
