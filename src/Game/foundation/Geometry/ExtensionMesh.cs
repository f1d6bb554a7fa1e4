using System.Numerics;
using Engine.Rendering;

/// <summary>Vertex normals with a smoothing angle: hard edges where faces meet steeply, soft shading elsewhere.</summary>
public static class ExtensionMesh
{
    private const float DegreesToRadians = 0.017453292f;
    private const float MinLength = 1e-5f;

    /// <summary>
    /// Recomputes every normal of the mesh, across all submeshes. Corners at one position are smoothed together
    /// when their faces meet at up to <paramref name="angle"/> degrees; corners of one vertex always are.
    /// </summary>
    public static void RecalculateNormals(this Mesh mesh, float angle)
    {
        float threshold = MathF.Cos(angle * DegreesToRadians);
        Vector3[] vertices = mesh.Vertices;
        var normals = new Vector3[vertices.Length];
        var faceNormals = new Vector3[mesh.SubmeshCount][];
        var groups = new Dictionary<VertexKey, List<VertexEntry>>(vertices.Length);

        for (int submesh = 0; submesh < mesh.SubmeshCount; submesh++)
        {
            int[] triangles = mesh.GetTriangles(submesh);
            Vector3[] faces = faceNormals[submesh] = new Vector3[triangles.Length / 3];
            for (int i = 0; i < triangles.Length; i += 3)
            {
                int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
                faces[i / 3] = Normalise(Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]));
                AddCorner(groups, vertices, new VertexEntry(submesh, i / 3, a));
                AddCorner(groups, vertices, new VertexEntry(submesh, i / 3, b));
                AddCorner(groups, vertices, new VertexEntry(submesh, i / 3, c));
            }
        }

        foreach (List<VertexEntry> group in groups.Values)
        {
            // Every entry of a vertex writes its normal in turn; the vertex's last entry decides.
            foreach (VertexEntry left in group)
            {
                Vector3 sum = Vector3.Zero;
                Vector3 leftNormal = faceNormals[left.MeshIndex][left.TriangleIndex];
                foreach (VertexEntry right in group)
                {
                    Vector3 rightNormal = faceNormals[right.MeshIndex][right.TriangleIndex];
                    if (right.VertexIndex == left.VertexIndex || Dot(leftNormal, rightNormal) >= threshold) sum += rightNormal;
                }
                normals[left.VertexIndex] = Normalise(sum);
            }
        }

        mesh.Normals = normals;
    }

    private static void AddCorner(Dictionary<VertexKey, List<VertexEntry>> groups, Vector3[] vertices, VertexEntry entry)
    {
        var key = new VertexKey(vertices[entry.VertexIndex]);
        if (!groups.TryGetValue(key, out List<VertexEntry>? group))
        {
            group = new List<VertexEntry>();
            groups.Add(key, group);
        }
        group.Add(entry);
    }

    // Written out rather than taken from the vector library, so the results do not depend on fused operations.
    private static Vector3 Cross(Vector3 p, Vector3 q) =>
        new(p.Y * q.Z - p.Z * q.Y, p.Z * q.X - p.X * q.Z, p.X * q.Y - p.Y * q.X);

    private static float Dot(Vector3 p, Vector3 q) => p.X * q.X + p.Y * q.Y + p.Z * q.Z;

    private static Vector3 Normalise(Vector3 v)
    {
        float length = MathF.Sqrt(v.X * v.X + v.Y * v.Y + v.Z * v.Z);
        return length > MinLength ? new Vector3(v.X / length, v.Y / length, v.Z / length) : Vector3.Zero;
    }

    /// <summary>A position's identity, tolerant of float differences below 1e-5.</summary>
    private readonly struct VertexKey : IEquatable<VertexKey>
    {
        private const int Tolerance = 100000;
        private const long FNV32Init = 2166136261;
        private const long FNV32Prime = 16777619;

        private readonly long _x;
        private readonly long _y;
        private readonly long _z;

        public VertexKey(Vector3 position)
        {
            _x = Scaled(position.X);
            _y = Scaled(position.Y);
            _z = Scaled(position.Z);
        }

        public bool Equals(VertexKey other) => _x == other._x && _y == other._y && _z == other._z;

        public override bool Equals(object? obj) => obj is VertexKey other && Equals(other);

        public override int GetHashCode()
        {
            unchecked
            {
                long hash = FNV32Init;
                hash = (hash ^ _x) * FNV32Prime;
                hash = (hash ^ _y) * FNV32Prime;
                hash = (hash ^ _z) * FNV32Prime;
                return (int)hash ^ (int)(hash >> 32);
            }
        }

        // Halfway products go to the even integer. The conversion saturates, and not-a-number gives 0, so
        // coordinates out of range still have a fixed key.
        private static long Scaled(float coordinate) => (long)MathF.Round(coordinate * Tolerance, MidpointRounding.ToEven);
    }

    /// <summary>One corner of one triangle.</summary>
    private readonly struct VertexEntry
    {
        public readonly int MeshIndex;
        public readonly int TriangleIndex;
        public readonly int VertexIndex;

        public VertexEntry(int meshIndex, int triIndex, int vertIndex)
        {
            MeshIndex = meshIndex;
            TriangleIndex = triIndex;
            VertexIndex = vertIndex;
        }
    }
}
