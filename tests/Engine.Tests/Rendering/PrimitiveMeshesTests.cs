/*
 * Tests the generated primitive meshes for extent, winding and normals. One table of shapes with
 * their expected corners feeds both the bounds test and the winding test, so a new row is checked
 * by both. Two further tests compare normals with the geometry: one against the direction away
 * from a shape's centre, the other against normals recalculated from the triangles. No host is
 * needed, as the meshes are built and read directly.
 */
using System.Numerics;
using Engine.Rendering;

public class PrimitiveMeshesTests
{
    /// <summary>
    /// Rows hold a label for failure messages, the mesh, and its expected lowest and highest
    /// corners; the torus reaches 1 + 0.25 = 1.25. Round shapes use 12 or 16 divisions, multiples
    /// of four, so a ring can touch both horizontal axes at both ends. With 10 divisions one axis
    /// would reach only about 0.951 of the radius and the exact bounds would fail.
    /// </summary>
    public static TheoryData<string, Mesh, Vector3, Vector3> Shapes => new()
    {
        { "cube", PrimitiveMeshes.Cube(new Vector3(2f, 1f, 3f)), new Vector3(-1f, -0.5f, -1.5f), new Vector3(1f, 0.5f, 1.5f) },
        { "sphere", PrimitiveMeshes.Sphere(0.5f, 16, 8), new Vector3(-0.5f), new Vector3(0.5f) },
        { "cylinder", PrimitiveMeshes.Cylinder(0.5f, 2f, 12), new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f) },
        { "cone", PrimitiveMeshes.Cone(1f, 2f, 12), new Vector3(-1f, -1f, -1f), new Vector3(1f, 1f, 1f) },
        { "capsule", PrimitiveMeshes.Capsule(0.5f, 3f, 12, 4), new Vector3(-0.5f, -1.5f, -0.5f), new Vector3(0.5f, 1.5f, 0.5f) },
        { "plane", PrimitiveMeshes.Plane(new Vector2(4f, 2f), 3), new Vector3(-2f, 0f, -1f), new Vector3(2f, 0f, 1f) },
        { "disc", PrimitiveMeshes.Disc(1.5f, 12), new Vector3(-1.5f, 0f, -1.5f), new Vector3(1.5f, 0f, 1.5f) },
        { "torus", PrimitiveMeshes.Torus(1f, 0.25f, 16, 8), new Vector3(-1.25f, -0.25f, -1.25f), new Vector3(1.25f, 0.25f, 1.25f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Fills_its_size_exactly(string shape, Mesh mesh, Vector3 min, Vector3 max)
    {
        (Vector3 actualMin, Vector3 actualMax) = mesh.Bounds;
        Assert.True(Vector3.Distance(min, actualMin) < 1e-4f, $"{shape}: min {actualMin}, expected {min}");
        Assert.True(Vector3.Distance(max, actualMax) < 1e-4f, $"{shape}: max {actualMax}, expected {max}");
    }

    /// <summary>Front faces wind clockwise seen from outside: each triangle's face normal agrees with its vertex normals.</summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Triangles_face_the_way_their_normals_point(string shape, Mesh mesh, Vector3 min, Vector3 max)
    {
        // The shared rows carry the bounds too, which play no part in this test.
        _ = (min, max);
        ReadOnlySpan<Vector3> v = mesh.VertexSpan;
        ReadOnlySpan<Vector3> n = mesh.NormalSpan;
        ReadOnlySpan<int> t = mesh.TriangleSpan(0);
        Assert.Equal(v.Length, n.Length);
        Assert.True(t.Length >= 6, $"{shape} has triangles");
        int faces = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            // Indices are checked before they are used, so a bad one fails as an assertion and not
            // as an exception from the span.
            for (int k = i; k < i + 3; k++) Assert.InRange(t[k], 0, v.Length - 1);
            // The cross product of two edges is perpendicular to the triangle, and its sign
            // follows the winding. Its length is twice the area, so triangles with practically no
            // area have no usable direction and are skipped.
            Vector3 face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (face.LengthSquared() < 1e-10f) continue; // collapsed at a pole or an apex
            faces++;
            // The sum need not be averaged, since only the sign of the dot product matters.
            Vector3 normal = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{shape}: triangle {i / 3} faces inward");
        }
        // Without this, a mesh made up of collapsed triangles would pass untested.
        Assert.True(faces > 0);
        foreach (Vector3 normal in n) Assert.Equal(1f, normal.Length(), 3);
    }

    [Theory]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Cube)]
    [InlineData(PrimitiveShape.Torus)]
    public void Normals_point_away_from_the_centre_of_convex_regions(PrimitiveShape shape)
    {
        Mesh mesh = PrimitiveMeshes.Create(shape, Vector3.One, 0.5f, 1f, 0.15f, 16)!;
        ReadOnlySpan<Vector3> v = mesh.VertexSpan;
        ReadOnlySpan<Vector3> n = mesh.NormalSpan;
        // On the inner side of the torus, a vertex at (0.35, 0, 0) has its tube centre at (0.5, 0,
        // 0). Its normal points towards the axis, so measuring from the origin would wrongly
        // reject it.
        for (int i = 0; i < v.Length; i++)
        {
            // A torus bulges away from its tube's centre line, the others away from the origin.
            Vector3 centre = shape == PrimitiveShape.Torus ? Vector3.Normalize(new Vector3(v[i].X, 0f, v[i].Z)) * 0.5f : Vector3.Zero;
            Assert.True(Vector3.Dot(v[i] - centre, n[i]) > 0f, $"vertex {i} of the {shape}");
        }
    }

    [Fact]
    public void Recalculated_normals_of_a_generated_mesh_match_its_own()
    {
        Mesh cube = PrimitiveMeshes.Cube(Vector3.One);
        Vector3[] generated = cube.Normals;
        cube.RecalculateNormals();
        Vector3[] recalculated = cube.Normals;
        // Compared as a distance between vectors: 1e-5 allows for rounding, while a flipped unit
        // normal would be off by 2.
        for (int i = 0; i < generated.Length; i++) Assert.True(Vector3.Distance(generated[i], recalculated[i]) < 1e-5f, $"vertex {i}");
    }
}
