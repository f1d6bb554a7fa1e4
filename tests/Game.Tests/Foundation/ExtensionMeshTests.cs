/*
 * Checks RecalculateNormals, which rebuilds vertex normals by smoothing triangles that meet at one
 * position when the angle between them is within a limit in degrees. Cube and Mesh build the
 * input, a test runs the method with a chosen angle, and AssertClose compares the normals with
 * ones worked out by hand. The cases cover the angle limit, grouping by rounded position,
 * zero-area triangles, triangle order and a bad index.
 */
using System.Numerics;
using Engine.Rendering;

namespace Game.Tests.Foundation;

public sealed class ExtensionMeshTests
{
    private const float Precision = 1e-6f;

    /// <summary>A cube from -1 to 1 of 24 vertices, four a face and none shared between faces, wound outward.</summary>
    private static Mesh Cube()
    {
        (Vector3 Normal, Vector3 U, Vector3 V)[] faces =
        {
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        };
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        foreach ((Vector3 n, Vector3 u, Vector3 v) in faces)
        {
            int first = vertices.Count;
            // In each row U x V equals the normal, and the corners run round the face in that
            // order, so both triangles face outward. For +X the first corner is (1, -1, -1) and
            // the third is (1, 1, 1).
            vertices.AddRange(new[] { n - u - v, n + u - v, n + u + v, n - u + v });
            triangles.AddRange(new[] { first, first + 1, first + 2, first, first + 2, first + 3 });
        }
        return new Mesh { Vertices = vertices.ToArray(), Triangles = triangles.ToArray() };
    }

    /// <summary>
    /// Each index array becomes one submesh, in the order given. SubmeshCount is set first so that
    /// the slots exist when SetTriangles fills them.
    /// </summary>
    private static Mesh Mesh(Vector3[] vertices, params int[][] submeshes)
    {
        var mesh = new Mesh { Vertices = vertices, SubmeshCount = submeshes.Length };
        for (int i = 0; i < submeshes.Length; i++) mesh.SetTriangles(submeshes[i], i);
        return mesh;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Precision, $"expected {expected}, got {actual}");

    [Fact]
    public void A_cube_keeps_flat_faces_at_sixty_degrees()
    {
        Mesh cube = Cube();
        // Neighbouring cube faces are 90 degrees apart, so a limit of 60 keeps them separate
        // although their corners share positions.
        cube.RecalculateNormals(60f);

        Vector3[] vertices = cube.Vertices, normals = cube.Normals;
        for (int face = 0; face < 6; face++)
        {
            // Corners 0 and 2 are opposite, so u and v cancel and the average is the face normal.
            Vector3 faceNormal = (vertices[face * 4] + vertices[face * 4 + 2]) / 2f;
            for (int corner = 0; corner < 4; corner++) AssertClose(faceNormal, normals[face * 4 + corner]);
        }
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(180f)]
    public void A_cube_mixes_the_three_faces_at_each_corner_from_ninety_degrees(float angle)
    {
        Mesh cube = Cube();
        cube.RecalculateNormals(angle);

        Vector3[] vertices = cube.Vertices, normals = cube.Normals;
        for (int i = 0; i < vertices.Length; i++)
        {
            Assert.Equal(1f, normals[i].Length(), 5);
            // The normal must lean towards all three faces. The bound is loose because corners 0
            // and 2 lie in both triangles of a face but 1 and 3 in one, so faces may weigh
            // unevenly; weights of 1, 2 and 2 give a smallest component of 1/3.
            for (int axis = 0; axis < 3; axis++)
                Assert.True(normals[i][axis] * vertices[i][axis] > 0.2f, $"vertex {i} at {vertices[i]} has normal {normals[i]}");
        }
    }

    [Fact]
    public void A_negative_angle_acts_like_its_absolute_value()
    {
        Mesh positive = Cube(), negative = Cube();
        positive.RecalculateNormals(90f);
        negative.RecalculateNormals(-90f);

        Assert.Equal(positive.Normals, negative.Normals);
    }

    [Fact]
    public void Corners_of_one_vertex_are_averaged_even_at_zero_degrees()
    {
        // Two triangles folded 90 degrees along their shared edge (vertices 0 and 1).
        Mesh mesh = Mesh(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ }, new[] { 0, 2, 1, 0, 1, 3 });
        // The limit does not split triangles that share an index: vertices 0 and 1 mix -Z and +Y
        // although these are 90 degrees apart. Vertices 2 and 3 belong to one triangle each and
        // keep its normal.
        mesh.RecalculateNormals(0f);

        Vector3[] normals = mesh.Normals;
        AssertClose(-Vector3.UnitZ, normals[2]);
        AssertClose(Vector3.UnitY, normals[3]);
        AssertClose(Vector3.Normalize(new Vector3(0, 1, -1)), normals[0]);
        AssertClose(Vector3.Normalize(new Vector3(0, 1, -1)), normals[1]);
    }

    [Fact]
    public void Unused_vertices_and_vertices_of_flat_triangles_get_no_normal()
    {
        Vector3[] vertices = { Vector3.Zero, Vector3.UnitX, 2 * Vector3.UnitX, new(5, 5, 5) };
        Mesh mesh = Mesh(vertices, new[] { 0, 1, 2 });
        // Filled with ones beforehand, so the zeros below show that old normals are overwritten,
        // even for vertex 3, which no triangle uses.
        mesh.Normals = new[] { Vector3.One, Vector3.One, Vector3.One, Vector3.One };

        mesh.RecalculateNormals(60f);

        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.Zero, n));
    }

    [Fact]
    public void A_flat_triangle_takes_its_neighbours_normal_from_ninety_degrees()
    {
        // Vertex 3 sits where vertex 0 does, but belongs only to a triangle of zero area.
        Vector3[] vertices = { Vector3.Zero, Vector3.UnitY, Vector3.UnitX, Vector3.Zero, 2 * Vector3.UnitX, 3 * Vector3.UnitX };
        int[] triangles = { 0, 1, 2, 3, 4, 5 };

        Mesh sharp = Mesh(vertices, triangles), soft = Mesh(vertices, triangles);
        // A triangle of zero area has a zero normal, whose dot product with another normal is 0.
        // The cosine of 89 degrees is about 0.017, which 0 does not reach; at 90 degrees the
        // threshold falls to about 0 and the neighbour joins.
        sharp.RecalculateNormals(89f);
        soft.RecalculateNormals(90f);

        Assert.Equal(Vector3.Zero, sharp.Normals[3]);
        AssertClose(-Vector3.UnitZ, soft.Normals[3]);
    }

    /// <summary>
    /// In units of 0.00001, 1.2 and 1.4 both round to 1, while 1.4999 and 1.5001 go to 1 and 2
    /// although they lie closer together. 2.5 and 1.5 both end at 2, which rounding halves up would
    /// not give.
    /// </summary>
    [Theory]
    [InlineData(0.000012f, 0.000014f, true)]
    [InlineData(0.000014999f, 0.000015001f, false)]
    [InlineData(0.000025f, 0.000015f, true)]
    public void Corners_are_grouped_by_their_position_rounded_to_the_nearest_hundred_thousandth(float x, float otherX, bool together)
    {
        // Two triangles at a right angle whose first corners lie at nearly the same place; at 180 degrees only
        // the grouping of those corners decides whether they are smoothed together.
        Vector3[] vertices =
        {
            new(x, 0, 0), new(x, 1, 0), new(x + 1, 0, 0),
            new(otherX, 0, 0), new(otherX + 1, 0, 0), new(otherX, 0, 1),
        };
        Mesh mesh = Mesh(vertices, new[] { 0, 1, 2, 3, 4, 5 });
        mesh.RecalculateNormals(180f);

        Vector3[] normals = mesh.Normals;
        if (together)
        {
            AssertClose(normals[0], normals[3]);
            AssertClose(Vector3.Normalize(new Vector3(0, -1, -1)), normals[0]);
        }
        else
        {
            AssertClose(-Vector3.UnitZ, normals[0]);
            AssertClose(-Vector3.UnitY, normals[3]);
        }
    }

    [Fact]
    public void The_last_triangle_of_a_vertex_decides_which_neighbours_join()
    {
        // Vertex 0 is used by T1 (facing -z) and then by T2 (facing -y); vertex 4 lies at the same place in T3,
        // which faces -y too. At 60 degrees T3 joins because of T2, whatever T1's normal.
        Vector3[] vertices = { Vector3.Zero, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, Vector3.Zero, -Vector3.UnitX, Vector3.UnitZ };
        // T1 sits alone in the first submesh and T2 in the second, so the order of triangles has
        // to hold across submeshes for T2 to be the last one at vertex 0.
        Mesh mesh = Mesh(vertices, new[] { 0, 1, 2 }, new[] { 0, 2, 3, 4, 6, 5 });
        mesh.RecalculateNormals(60f);

        // T1 and T2 always join at vertex 0, and T3 counts once more through T2's dot product.
        AssertClose(Vector3.Normalize(new Vector3(0, -2, -1)), mesh.Normals[0]);
    }

    [Fact]
    public void An_index_outside_the_vertices_fails_and_leaves_the_normals()
    {
        Mesh mesh = Mesh(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { 0, 1, 5 });
        mesh.Normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };

        // Index 5 is past the three vertices. The old normals survive the failure, so new ones may
        // be stored on the mesh only after the calculation has succeeded.
        Assert.Throws<IndexOutOfRangeException>(() => mesh.RecalculateNormals(60f));
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }
}
