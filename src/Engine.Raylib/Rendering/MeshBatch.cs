using System.Numerics;
using Engine.Rendering;
using GpuMesh = Raylib_cs.Mesh;

namespace Engine.Raylib.Rendering;

/// <summary>
/// Every lit mesh of a frame, transformed to world space on the CPU and drawn in a few large draw calls: under a
/// software GL driver each draw call costs far more than the vertices it carries. The renderer's colour, second
/// colour, mode and gradient travel with each vertex, so one call draws renderers of every kind, in their order.
/// </summary>
internal sealed unsafe class MeshBatch : IDisposable
{
    /// <summary>Vertices one chunk holds: as many as 16-bit indices reach.</summary>
    public const int ChunkVertices = ushort.MaxValue + 1;

    private const int ChunkIndices = ChunkVertices * 6;

    private readonly Raylib_cs.Material _material;
    private readonly List<GpuMesh>[] _sets = { new(), new(), new() };
    private List<GpuMesh> _chunks = new();
    private int _frame;
    private int _chunk;
    private int _vertexCount;
    private int _indexCount;

    /// <summary>Draws with <paramref name="material"/>, whose shader reads the style from each vertex.</summary>
    public MeshBatch(Raylib_cs.Material material)
    {
        _material = material;
    }

    /// <summary>Draw calls and vertices sent in the last frame.</summary>
    public int DrawCalls { get; private set; }

    public int Vertices { get; private set; }

    public void Begin()
    {
        _chunks = _sets[_frame++ % _sets.Length];
        _chunk = 0;
        _vertexCount = 0;
        _indexCount = 0;
        DrawCalls = 0;
        Vertices = 0;
    }

    /// <summary>Adds one renderer's mesh at its pose; the mesh's triangles are known to be sound.</summary>
    public void Add(Mesh mesh, in Matrix4x4 localToWorld, Raylib_cs.Color color, Vector4 secondColor, int mode, Vector2 heightRange)
    {
        ReadOnlySpan<Vector3> positions = mesh.VertexSpan;
        ReadOnlySpan<Vector3> normals = mesh.NormalSpan;
        Matrix4x4.Invert(localToWorld, out Matrix4x4 inverse);
        Matrix4x4 toNormal = Matrix4x4.Transpose(inverse);
        var vertex = new VertexStyle(color, secondColor, mode, heightRange);
        // Meshes too big for one chunk go in triangle by triangle, each corner its own vertex.
        int indexCount = IndexCount(mesh);
        bool whole = positions.Length <= ChunkVertices && indexCount <= ChunkIndices;
        if (whole && !Fits(positions.Length, indexCount)) Flush();
        int first = _vertexCount;
        GpuMesh chunk = Current();
        if (whole)
        {
            for (int i = 0; i < positions.Length; i++) Write(chunk, positions[i], NormalAt(normals, i), localToWorld, toNormal, vertex);
        }
        for (int s = 0; s < mesh.SubmeshCount; s++)
        {
            ReadOnlySpan<int> triangles = mesh.TriangleSpan(s);
            for (int t = 0; t + 2 < triangles.Length; t += 3)
            {
                // Reversed winding: see Handedness.
                ReadOnlySpan<int> corners = [triangles[t], triangles[t + 2], triangles[t + 1]];
                if (!whole && !Fits(3, 3))
                {
                    Flush();
                    chunk = Current();
                }
                foreach (int index in corners)
                {
                    if (whole)
                    {
                        chunk.Indices[_indexCount++] = (ushort)(first + index);
                    }
                    else
                    {
                        chunk.Indices[_indexCount++] = (ushort)_vertexCount;
                        Write(chunk, positions[index], NormalAt(normals, index), localToWorld, toNormal, vertex);
                    }
                }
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

    private void Write(in GpuMesh chunk, Vector3 position, Vector3 normal, in Matrix4x4 localToWorld, in Matrix4x4 toNormal, in VertexStyle style)
    {
        int v = _vertexCount++;
        Vector3 p = Handedness.ToGl(Vector3.Transform(position, localToWorld));
        Vector3 n = Vector3.TransformNormal(normal, toNormal);
        n = Handedness.ToGl(n.LengthSquared() > 0f ? Vector3.Normalize(n) : n);
        float* at = chunk.Vertices + v * 3;
        at[0] = p.X; at[1] = p.Y; at[2] = p.Z;
        at = chunk.Normals + v * 3;
        at[0] = n.X; at[1] = n.Y; at[2] = n.Z;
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

    private readonly struct VertexStyle(Raylib_cs.Color color, Vector4 secondColor, int mode, Vector2 heightRange)
    {
        public readonly Raylib_cs.Color Color = color;
        public readonly Vector4 SecondColor = secondColor;
        public readonly float Mode = mode;
        public readonly Vector2 HeightRange = heightRange;
        public readonly float InverseHeightSpan = 1f / MathF.Max(heightRange.Y - heightRange.X, 0.0001f);
    }
}
