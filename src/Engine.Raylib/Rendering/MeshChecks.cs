using System.Numerics;
using Engine.Core;
using EngineMesh = Engine.Rendering.Mesh;

namespace Engine.Raylib.Rendering;

/// <summary>
/// What the batch needs to know of each engine mesh, worked out once per mesh version: whether its triangles
/// are sound and the height range of its vertices. Entries unused for a while are dropped so that meshes made
/// and dropped by game code do not pile up.
/// </summary>
internal sealed class MeshChecks
{
    private const int ReleaseAfterFrames = 600;

    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _stale = new();
    private int _frame;

    /// <summary>False for a mesh with no triangles or one that refers past its vertices (logged once per version).</summary>
    public bool IsDrawable(EngineMesh mesh, out Vector2 heightRange)
    {
        if (!_entries.TryGetValue(mesh, out Entry entry) || entry.Version != mesh.Version) entry = Check(mesh);
        entry.LastUsed = _frame;
        _entries[mesh] = entry;
        heightRange = entry.HeightRange;
        return entry.Drawable;
    }

    /// <summary>Called once a frame.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % ReleaseAfterFrames != 0) return;
        foreach (KeyValuePair<EngineMesh, Entry> pair in _entries)
            if (_frame - pair.Value.LastUsed > ReleaseAfterFrames) _stale.Add(pair.Key);
        foreach (EngineMesh mesh in _stale) _entries.Remove(mesh);
        _stale.Clear();
    }

    private static Entry Check(EngineMesh mesh)
    {
        (Vector3 min, Vector3 max) = mesh.Bounds;
        var entry = new Entry { Version = mesh.Version, HeightRange = new Vector2(min.Y, max.Y) };
        int indexCount = 0;
        for (int s = 0; s < mesh.SubmeshCount; s++) indexCount += mesh.TriangleSpan(s).Length;
        if (indexCount == 0 || mesh.VertexCount == 0) return entry;
        if (FirstBadIndex(mesh) is int bad)
        {
            // Left out until the mesh changes again, so the window keeps drawing the rest.
            Log.Error($"Mesh '{mesh.Name}' refers to vertex {bad} of {mesh.VertexCount}; it is not drawn.");
            return entry;
        }
        entry.Drawable = true;
        return entry;
    }

    private static int? FirstBadIndex(EngineMesh mesh)
    {
        for (int s = 0; s < mesh.SubmeshCount; s++)
            foreach (int index in mesh.TriangleSpan(s))
                if ((uint)index >= (uint)mesh.VertexCount) return index;
        return null;
    }

    private struct Entry
    {
        public int Version;
        public bool Drawable;
        public Vector2 HeightRange;
        public int LastUsed;
    }
}
