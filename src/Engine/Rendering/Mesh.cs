using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Triangle mesh data: vertex positions and normals, and one triangle list per submesh. Readable and writable;
/// every write bumps <see cref="Version"/> so that a back end re-uploads it.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private readonly List<int[]> _submeshes = new() { Array.Empty<int>() };

    public string Name { get; set; } = "Mesh";

    public int Version { get; private set; }

    private int _boundsVersion = -1;
    private Vector3 _boundsMin, _boundsMax;

    /// <summary>A copy of the positions; assign to replace them.</summary>
    public Vector3[] Vertices
    {
        get => (Vector3[])_vertices.Clone();
        set { _vertices = (Vector3[])value.Clone(); Version++; }
    }

    /// <summary>A copy of the normals; assign to replace them.</summary>
    public Vector3[] Normals
    {
        get => (Vector3[])_normals.Clone();
        set { _normals = (Vector3[])value.Clone(); Version++; }
    }

    public int VertexCount => _vertices.Length;

    public int SubmeshCount
    {
        get => _submeshes.Count;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "A mesh has at least one submesh.");
            while (_submeshes.Count < value) _submeshes.Add(Array.Empty<int>());
            while (_submeshes.Count > value) _submeshes.RemoveAt(_submeshes.Count - 1);
            Version++;
        }
    }

    /// <summary>All triangles of all submeshes, in submesh order.</summary>
    public int[] Triangles
    {
        get => _submeshes.SelectMany(s => s).ToArray();
        set
        {
            SubmeshCount = 1;
            SetTriangles(value, 0);
        }
    }

    /// <summary>A copy of one submesh's triangle list (three vertex indices a triangle).</summary>
    public int[] GetTriangles(int submesh) => (int[])_submeshes[submesh].Clone();

    public void SetTriangles(int[] triangles, int submesh)
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException("A triangle list holds three indices a triangle.", nameof(triangles));
        _submeshes[submesh] = (int[])triangles.Clone();
        Version++;
    }

    /// <summary>Read-only views for back ends and tools that must not copy.</summary>
    public ReadOnlySpan<Vector3> VertexSpan => _vertices;

    public ReadOnlySpan<Vector3> NormalSpan => _normals;

    public ReadOnlySpan<int> TriangleSpan(int submesh) => _submeshes[submesh];

    /// <summary>Smallest box around the vertices, in the mesh's own space (zero for an empty mesh).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (_boundsVersion != Version)
            {
                _boundsMin = _vertices.Length > 0 ? _vertices[0] : Vector3.Zero;
                _boundsMax = _boundsMin;
                foreach (Vector3 v in _vertices)
                {
                    _boundsMin = Vector3.Min(_boundsMin, v);
                    _boundsMax = Vector3.Max(_boundsMax, v);
                }
                _boundsVersion = Version;
            }
            return (_boundsMin, _boundsMax);
        }
    }

    /// <summary>Flat per-vertex normals from the triangles that use each vertex.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        foreach (int[] triangles in _submeshes)
        {
            for (int i = 0; i + 2 < triangles.Length; i += 3)
            {
                Vector3 a = _vertices[triangles[i]], b = _vertices[triangles[i + 1]], c = _vertices[triangles[i + 2]];
                // Left-handed, clockwise front faces: the face normal is (b - a) x (c - a).
                Vector3 n = Vector3.Cross(b - a, c - a);
                normals[triangles[i]] += n;
                normals[triangles[i + 1]] += n;
                normals[triangles[i + 2]] += n;
            }
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 0f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        _normals = normals;
        Version++;
    }
}
