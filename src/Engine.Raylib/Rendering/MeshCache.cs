using System.Numerics;
using Engine.Core;
using EngineMesh = Engine.Rendering.Mesh;
using GpuMesh = Raylib_cs.Mesh;

namespace Engine.Raylib.Rendering;

/// <summary>
/// GPU copies of engine meshes, uploaded once and again only when a mesh's version changes. Copies unused for
/// a while are released so that meshes made and dropped by game code do not pile up on the GPU.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private const int ReleaseAfterFrames = 600;

    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _stale = new();
    private int _frame;

    public int Count => _entries.Count;

    /// <summary>The GPU mesh of <paramref name="mesh"/> and the height range of its vertices; false if it has no triangles.</summary>
    public bool TryGet(EngineMesh mesh, out GpuMesh gpu, out Vector2 heightRange)
    {
        if (!_entries.TryGetValue(mesh, out Entry entry) || entry.Version != mesh.Version)
        {
            if (_entries.ContainsKey(mesh)) Release(entry);
            entry = Upload(mesh);
        }
        entry.LastUsed = _frame;
        _entries[mesh] = entry;
        gpu = entry.Gpu;
        heightRange = entry.HeightRange;
        return entry.Gpu.VertexCount > 0;
    }

    /// <summary>Called once a frame.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % ReleaseAfterFrames != 0) return;
        foreach (KeyValuePair<EngineMesh, Entry> pair in _entries)
            if (_frame - pair.Value.LastUsed > ReleaseAfterFrames) _stale.Add(pair.Key);
        foreach (EngineMesh mesh in _stale)
        {
            Release(_entries[mesh]);
            _entries.Remove(mesh);
        }
        _stale.Clear();
    }

    private static Entry Upload(EngineMesh mesh)
    {
        ReadOnlySpan<Vector3> positions = mesh.VertexSpan;
        ReadOnlySpan<Vector3> normals = mesh.NormalSpan;
        int indexCount = 0;
        for (int s = 0; s < mesh.SubmeshCount; s++) indexCount += mesh.TriangleSpan(s).Length;
        (Vector3 min, Vector3 max) = mesh.Bounds;
        var entry = new Entry { Version = mesh.Version, HeightRange = new Vector2(min.Y, max.Y) };
        if (indexCount == 0 || positions.Length == 0) return entry;
        if (FirstBadIndex(mesh) is int bad)
        {
            // Left out until the mesh changes again, so the window keeps drawing the rest.
            Log.Error($"Mesh '{mesh.Name}' refers to vertex {bad} of {positions.Length}; it is not drawn.");
            return entry;
        }

        // Indices are 16-bit on the GPU side; bigger meshes are drawn unindexed instead.
        bool indexed = positions.Length <= ushort.MaxValue;
        int vertexCount = indexed ? positions.Length : indexCount;
        var gpu = new GpuMesh
        {
            VertexCount = vertexCount,
            TriangleCount = indexCount / 3,
            Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
        };
        if (indexed)
        {
            gpu.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(indexCount * sizeof(ushort)));
            for (int i = 0; i < positions.Length; i++) Write(gpu, i, positions[i], NormalAt(normals, i));
        }
        int written = 0;
        for (int s = 0; s < mesh.SubmeshCount; s++)
        {
            ReadOnlySpan<int> triangles = mesh.TriangleSpan(s);
            for (int t = 0; t + 2 < triangles.Length; t += 3)
            {
                // Reversed winding: see Handedness.
                ReadOnlySpan<int> corners = [triangles[t], triangles[t + 2], triangles[t + 1]];
                foreach (int index in corners)
                {
                    if (indexed) gpu.Indices[written] = (ushort)index;
                    else Write(gpu, written, positions[index], NormalAt(normals, index));
                    written++;
                }
            }
        }
        Raylib_cs.Raylib.UploadMesh(ref gpu, false);
        entry.Gpu = gpu;
        return entry;
    }

    private static int? FirstBadIndex(EngineMesh mesh)
    {
        for (int s = 0; s < mesh.SubmeshCount; s++)
            foreach (int index in mesh.TriangleSpan(s))
                if ((uint)index >= (uint)mesh.VertexCount) return index;
        return null;
    }

    private static Vector3 NormalAt(ReadOnlySpan<Vector3> normals, int index) => index < normals.Length ? normals[index] : Vector3.UnitY;

    private static void Write(GpuMesh gpu, int vertex, Vector3 position, Vector3 normal)
    {
        // Positions stay in the engine's space; the model matrix mirrors them (see Handedness).
        gpu.Vertices[vertex * 3] = position.X;
        gpu.Vertices[vertex * 3 + 1] = position.Y;
        gpu.Vertices[vertex * 3 + 2] = position.Z;
        gpu.Normals[vertex * 3] = normal.X;
        gpu.Normals[vertex * 3 + 1] = normal.Y;
        gpu.Normals[vertex * 3 + 2] = normal.Z;
    }

    public void Dispose()
    {
        foreach (Entry entry in _entries.Values) Release(entry);
        _entries.Clear();
    }

    private static void Release(in Entry entry)
    {
        if (entry.Gpu.VertexCount > 0) Raylib_cs.Raylib.UnloadMesh(entry.Gpu);
    }

    private struct Entry
    {
        public GpuMesh Gpu;
        public int Version;
        public Vector2 HeightRange;
        public int LastUsed;
    }
}
