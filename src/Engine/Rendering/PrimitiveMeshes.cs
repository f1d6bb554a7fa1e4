using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Generators of the primitive meshes, centred on the origin. Front faces wind clockwise seen from outside
/// (left-handed), so each triangle's (b - a) x (c - a) points along its outward normal.
/// </summary>
public static class PrimitiveMeshes
{
    // Generated from the key alone and never edited, so one mesh per key serves every run of the process.
    private static readonly Dictionary<PrimitiveKey, Mesh> Shared = new();

    /// <summary>A box of the given edge lengths with flat faces.</summary>
    public static Mesh Cube(Vector3 size)
    {
        var b = new Builder("Cube");
        Vector3 h = size * 0.5f;
        ReadOnlySpan<Vector3> faceNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (Vector3 n in faceNormals)
        {
            Vector3 v = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            Vector3 u = Vector3.Cross(v, n);
            int start = b.Count;
            b.Add((n - u - v) * h, n);
            b.Add((n + u - v) * h, n);
            b.Add((n + u + v) * h, n);
            b.Add((n - u + v) * h, n);
            b.Quad(start, start + 1, start + 2, start + 3);
        }
        return b.Build();
    }

    public static Mesh Sphere(float radius, int segments = 24, int rings = 16)
    {
        rings = Math.Max(2, rings);
        var profile = new ProfilePoint[rings + 1];
        for (int j = 0; j <= rings; j++)
        {
            float phi = -MathF.PI / 2f + MathF.PI * j / rings;
            profile[j] = new ProfilePoint(radius * MathF.Cos(phi), radius * MathF.Sin(phi), MathF.Cos(phi), MathF.Sin(phi));
        }
        var b = new Builder("Sphere");
        b.Lathe(profile, segments);
        return b.Build();
    }

    /// <summary>An upright cylinder with closed ends.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24)
    {
        float h = height * 0.5f;
        var b = new Builder("Cylinder");
        b.Lathe([new ProfilePoint(radius, -h, 1f, 0f), new ProfilePoint(radius, h, 1f, 0f)], segments);
        b.Disc(h, radius, segments, facingUp: true);
        b.Disc(-h, radius, segments, facingUp: false);
        return b.Build();
    }

    /// <summary>An upright cone: base disc at the bottom, apex at the top.</summary>
    public static Mesh Cone(float radius, float height, int segments = 24)
    {
        float h = height * 0.5f;
        float length = MathF.Sqrt(radius * radius + height * height);
        float nr = length > 0f ? height / length : 1f, ny = length > 0f ? radius / length : 0f;
        var b = new Builder("Cone");
        b.Lathe([new ProfilePoint(radius, -h, nr, ny), new ProfilePoint(0f, h, nr, ny)], segments);
        b.Disc(-h, radius, segments, facingUp: false);
        return b.Build();
    }

    /// <summary>An upright capsule; <paramref name="height"/> is the full height, rounded ends included.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 24, int rings = 8)
    {
        rings = Math.Max(1, rings);
        float body = MathF.Max(0f, height * 0.5f - radius);
        var profile = new ProfilePoint[2 * (rings + 1)];
        for (int j = 0; j <= rings; j++)
        {
            // Lower hemisphere from the pole up to the equator, then the upper one from its equator to its pole.
            float phi = -MathF.PI / 2f + MathF.PI / 2f * j / rings;
            profile[j] = new ProfilePoint(radius * MathF.Cos(phi), radius * MathF.Sin(phi) - body, MathF.Cos(phi), MathF.Sin(phi));
            float upper = MathF.PI / 2f * j / rings;
            profile[rings + 1 + j] = new ProfilePoint(radius * MathF.Cos(upper), radius * MathF.Sin(upper) + body, MathF.Cos(upper), MathF.Sin(upper));
        }
        var b = new Builder("Capsule");
        b.Lathe(profile, segments);
        return b.Build();
    }

    /// <summary>A flat rectangle in the x-z plane facing +y, split into a grid of <paramref name="subdivisions"/> squared quads.</summary>
    public static Mesh Plane(Vector2 size, int subdivisions = 1)
    {
        int n = Math.Max(1, subdivisions);
        var b = new Builder("Plane");
        for (int row = 0; row <= n; row++)
            for (int col = 0; col <= n; col++)
                b.Add(new Vector3(size.X * ((float)col / n - 0.5f), 0f, size.Y * ((float)row / n - 0.5f)), Vector3.UnitY);
        for (int row = 0; row < n; row++)
        {
            for (int col = 0; col < n; col++)
            {
                int a = row * (n + 1) + col;
                int d = a + n + 1;
                // Seen from above, +x then +z turns clockwise, so the quad runs a, d, c, b.
                b.Quad(a, d, d + 1, a + 1);
            }
        }
        return b.Build();
    }

    /// <summary>A flat round disc in the x-z plane facing +y.</summary>
    public static Mesh Disc(float radius, int segments = 24)
    {
        var b = new Builder("Disc");
        b.Disc(0f, radius, segments, facingUp: true);
        return b.Build();
    }

    /// <summary>A ring lying in the x-z plane: <paramref name="radius"/> to the tube's centre, <paramref name="tubeRadius"/> of the tube.</summary>
    public static Mesh Torus(float radius, float tubeRadius, int segments = 32, int tubeSegments = 16)
    {
        tubeSegments = Math.Max(3, tubeSegments);
        var profile = new ProfilePoint[tubeSegments + 1];
        for (int j = 0; j <= tubeSegments; j++)
        {
            float psi = -MathF.PI + 2f * MathF.PI * j / tubeSegments;
            float c = MathF.Cos(psi), s = MathF.Sin(psi);
            profile[j] = new ProfilePoint(radius + tubeRadius * c, tubeRadius * s, c, s);
        }
        var b = new Builder("Torus");
        b.Lathe(profile, segments);
        return b.Build();
    }

    /// <summary>
    /// The shape with the given sizes: <paramref name="size"/> for cubes (edges) and planes (x and z), otherwise
    /// <paramref name="radius"/>, <paramref name="height"/> and, for tori, <paramref name="tubeRadius"/>.
    /// </summary>
    public static Mesh? Create(PrimitiveShape shape, Vector3 size, float radius, float height, float tubeRadius, int segments)
    {
        segments = Math.Max(3, segments);
        int rings = Math.Max(2, segments / 2);
        return shape switch
        {
            PrimitiveShape.Cube => Cube(size),
            PrimitiveShape.Sphere => Sphere(radius, segments, rings),
            PrimitiveShape.Cylinder => Cylinder(radius, height, segments),
            PrimitiveShape.Cone => Cone(radius, height, segments),
            PrimitiveShape.Capsule => Capsule(radius, height, segments, Math.Max(1, segments / 4)),
            PrimitiveShape.Plane => Plane(new Vector2(size.X, size.Z)),
            PrimitiveShape.Disc => Disc(radius, segments),
            PrimitiveShape.Torus => Torus(radius, tubeRadius, segments, rings),
            _ => null,
        };
    }

    /// <summary>One mesh per distinct shape and size, shared by every renderer that asks for it; do not edit it.</summary>
    internal static Mesh? GetShared(in PrimitiveKey key)
    {
        if (key.Shape == PrimitiveShape.None) return null;
        if (!Shared.TryGetValue(key, out Mesh? mesh))
        {
            mesh = Create(key.Shape, key.Size, key.Radius, key.Height, key.TubeRadius, key.Segments)!;
            Shared[key] = mesh;
        }
        return mesh;
    }

    private readonly record struct ProfilePoint(float Radius, float Y, float NormalRadius, float NormalY);

    private sealed class Builder
    {
        private readonly string _name;
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<int> _triangles = new();

        public Builder(string name)
        {
            _name = name;
        }

        public int Count => _positions.Count;

        public void Add(Vector3 position, Vector3 normal)
        {
            _positions.Add(position);
            _normals.Add(normal);
        }

        /// <summary>Two triangles of a quad whose corners run clockwise seen from its front.</summary>
        public void Quad(int a, int b, int c, int d)
        {
            _triangles.AddRange([a, b, d, b, c, d]);
        }

        /// <summary>
        /// Turns a profile (radius and height, bottom to top) about +y. Going round starts at +z and turns toward +x;
        /// a copy of the first column closes the seam so that it can carry its own normals.
        /// </summary>
        public void Lathe(ReadOnlySpan<ProfilePoint> profile, int segments)
        {
            segments = Math.Max(3, segments);
            int start = Count;
            for (int i = 0; i <= segments; i++)
            {
                float theta = 2f * MathF.PI * i / segments;
                float s = MathF.Sin(theta), c = MathF.Cos(theta);
                foreach (ProfilePoint p in profile)
                    Add(new Vector3(p.Radius * s, p.Y, p.Radius * c), Vector3.Normalize(new Vector3(p.NormalRadius * s, p.NormalY, p.NormalRadius * c)));
            }
            int rows = profile.Length;
            for (int i = 0; i < segments; i++)
            {
                for (int j = 0; j + 1 < rows; j++)
                {
                    int a = start + i * rows + j;
                    int b = a + rows;
                    Quad(a, b, b + 1, a + 1);
                }
            }
        }

        public void Disc(float y, float radius, int segments, bool facingUp)
        {
            segments = Math.Max(3, segments);
            Vector3 normal = facingUp ? Vector3.UnitY : -Vector3.UnitY;
            int centre = Count;
            Add(new Vector3(0f, y, 0f), normal);
            for (int i = 0; i <= segments; i++)
            {
                float theta = 2f * MathF.PI * i / segments;
                Add(new Vector3(radius * MathF.Sin(theta), y, radius * MathF.Cos(theta)), normal);
            }
            for (int i = 0; i < segments; i++)
            {
                int rim = centre + 1 + i;
                if (facingUp) _triangles.AddRange([centre, rim, rim + 1]);
                else _triangles.AddRange([centre, rim + 1, rim]);
            }
        }

        public Mesh Build()
        {
            var mesh = new Mesh { Name = _name, Vertices = _positions.ToArray(), Normals = _normals.ToArray() };
            mesh.SetTriangles(_triangles.ToArray(), 0);
            return mesh;
        }
    }
}

/// <summary>What identifies a generated primitive mesh.</summary>
internal readonly record struct PrimitiveKey(PrimitiveShape Shape, Vector3 Size, float Radius, float Height, float TubeRadius, int Segments);
