/*
 * Checks the meshes that TrackRenderer builds along a spline: winding, size, thinned
 * cross-sections, edge rails and rebuilding. Most tests get a finished track from StraightTrack,
 * which sets the fields and then calls Rebuild; others put the component on a spline or object of
 * their own. Two paths lead to a mesh and both are covered: an explicit Rebuild, and the
 * component's own reaction to its start or to a change of the spline. Tests that need the start
 * drive it with Host.Step from the fixture.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Splines;
using static Engine.Tests.Splines.SplineFixture;

namespace Engine.Tests.Splines;

public sealed class TrackRendererTests : IDisposable
{
    private readonly SplineFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private static TrackRenderer StraightTrack(float width, float thickness, Color? edgeColor = null)
    {
        // Handles of 3 on a line of 9 space the control points evenly at z = 0, 3, 6 and 9, so the
        // track runs steadily along +z with x as its width and y as its height.
        Spline spline = Create(Node(Vector3.Zero, new Vector3(0f, 0f, 3f)), Node(new Vector3(0f, 0f, 9f), new Vector3(0f, 0f, 3f)));
        var track = spline.Object.AddComponent<TrackRenderer>();
        track.Width = width;
        track.Thickness = thickness;
        track.EdgeColor = edgeColor;
        track.Rebuild();
        return track;
    }

    [Theory]
    [InlineData(2f, 0.5f)]
    [InlineData(1.5f, 0f)]
    public void Every_face_of_the_track_winds_clockwise_seen_from_outside(float width, float thickness)
    {
        TrackRenderer track = StraightTrack(width, thickness);
        Mesh mesh = track.TrackMesh;
        ReadOnlySpan<Vector3> vertices = mesh.VertexSpan;
        ReadOnlySpan<Vector3> normals = mesh.NormalSpan;
        ReadOnlySpan<int> triangles = mesh.TriangleSpan(0);

        // Without this check an empty mesh would pass, as the loop would have nothing to test.
        Assert.NotEmpty(triangles.ToArray());
        for (int i = 0; i < triangles.Length; i += 3)
        {
            Vector3 a = vertices[triangles[i]], b = vertices[triangles[i + 1]], c = vertices[triangles[i + 2]];
            // With x to the right and z forward, the corners (0,0,0), (0,0,1), (1,0,0) run
            // clockwise seen from above, and this cross product gives +y. A clockwise face
            // therefore yields its outward normal.
            Vector3 face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Assert.True(Vector3.Dot(face, normals[triangles[i]]) > 0.99f, $"triangle {i / 3} winds against its normal");
            // A flat track has no inside, so only its normals are checked. The axis point shares
            // the centroid's z, which leaves just the offset within the cross-section; a cap
            // across an end, facing along z, would give zero and fail here.
            if (thickness > 0f)
            {
                // Outward: away from the bar's axis, which runs half the thickness below the spline.
                Vector3 centroid = (a + b + c) / 3f;
                Vector3 axis = new(0f, -thickness / 2f, centroid.Z);
                Assert.True(Vector3.Dot(face, centroid - axis) > 0f, $"triangle {i / 3} faces inward");
            }
        }
    }

    [Fact]
    public void The_top_of_the_track_lies_on_the_spline_and_spans_its_width()
    {
        TrackRenderer track = StraightTrack(2f, 0.5f);
        Vector3[] vertices = track.TrackMesh.Vertices;

        Assert.Equal(-1f, vertices.Min(v => v.X), 4);
        Assert.Equal(1f, vertices.Max(v => v.X), 4);
        Assert.Equal(0f, vertices.Max(v => v.Y), 4);
        Assert.Equal(-0.5f, vertices.Min(v => v.Y), 4);
        Assert.Equal(9f, vertices.Max(v => v.Z), 3);
        // The renderer must hold the very mesh object the track exposes, not an equal copy.
        Assert.Same(track.TrackMesh, track.GetComponent<MeshRenderer>()!.Mesh);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 30f)]
    [InlineData(3f, 0f)]
    [InlineData(3f, 40f)]
    public void Cross_sections_are_left_out_only_where_quads_between_their_neighbours_stay_on_the_track(float radius, float roll)
    {
        // A straight stretch, or a quarter bend of the radius, then a straight stretch, rolled at its far end.
        (SplineNode bendStart, SplineNode bendEnd) = QuarterCircle(radius);
        Spline spline = radius > 0f
            ? Create(bendStart, bendEnd, Node(new Vector3(-6f, 0f, radius), new Vector3(-1f, 0f, 0f), roll))
            : Create(Node(Vector3.Zero, Vector3.UnitZ), Node(new Vector3(0f, 0f, 9f), Vector3.UnitZ, roll));
        var track = spline.Object.AddComponent<TrackRenderer>();
        track.Width = 2f;
        track.Thickness = 0.5f;
        track.Rebuild();

        // The top face's two edges, one pair of vertices per cross-section kept.
        List<Vector3> left = new(), right = new();
        Vector3[] vertices = track.TrackMesh.Vertices;
        Vector3[] normals = track.TrackMesh.Normals;
        // A section has eight vertices, two for each of the four long faces. The top face's pairs
        // fill the first 2 * sections places, left before right, and the normal check below
        // confirms that this block faces up; even at a roll of 40 degrees its y is about 0.77.
        int sections = vertices.Length / 8;
        for (int i = 0; i < sections; i++)
        {
            left.Add(vertices[2 * i]);
            right.Add(vertices[2 * i + 1]);
            Assert.True(normals[2 * i].Y > 0.5f);
        }
        // The number of sections before any are left out: one per started spacing, plus one to
        // close the last interval. A length of 9 with a spacing of 0.5 would give 19. A plain
        // straight keeps only its two ends; bent or rolled tracks must drop at least one and keep
        // at least one between the ends.
        int authored = (int)MathF.Ceiling(spline.Length / track.Spacing) + 1;
        bool straight = radius == 0f && roll == 0f;
        if (straight) Assert.Equal(2, sections);
        else Assert.InRange(sections, 3, authored - 1);

        for (int i = 0; i < authored; i++)
        {
            SplineSample sample = spline.Sample(spline.Length * i / (authored - 1));
            // A unit vector is just the offset to an edge, because the width is 2.
            Vector3 side = Vector3.Transform(Vector3.UnitX, sample.Rotation);
            Assert.True(DistanceToPolyline(left, sample.Location - side) <= TrackMeshBuilder.Tolerance * 1.01f, $"left edge strays at sample {i}");
            Assert.True(DistanceToPolyline(right, sample.Location + side) <= TrackMeshBuilder.Tolerance * 1.01f, $"right edge strays at sample {i}");
        }
    }

    /// <summary>
    /// Projects the point onto each segment, clamps to the segment's ends and keeps the smallest
    /// distance. For a segment from z = 0 to 2 and a point at z = 3, t is 1.5 and becomes 1, so the
    /// end point counts. Neighbouring points must differ, or 0 / 0 makes the result NaN. Fewer than
    /// two points give float.MaxValue, which fails the caller's check.
    /// </summary>
    private static float DistanceToPolyline(List<Vector3> points, Vector3 p)
    {
        float best = float.MaxValue;
        for (int i = 0; i + 1 < points.Count; i++)
        {
            Vector3 a = points[i], ab = points[i + 1] - a;
            float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector3.Distance(p, a + ab * t));
        }
        return best;
    }

    [Fact]
    public void A_change_of_the_spline_rebuilds_the_mesh()
    {
        TrackRenderer track = StraightTrack(1f, 0.2f);
        int version = track.TrackMesh.Version;

        // The direction point stays at z = 12, so its mirror image lies at 28 and the curve
        // overshoots 20; the check below is therefore a lower bound.
        track.GetComponent<Spline>()!.SetNodePosition(1, new Vector3(0f, 0f, 20f));

        Assert.True(track.TrackMesh.Version > version);
        Assert.True(track.TrackMesh.Vertices.Max(v => v.Z) > 19.9f);
    }

    [Fact]
    public void An_edge_colour_draws_rails_on_a_child_and_removing_it_hides_them()
    {
        var yellow = Color.Yellow;
        TrackRenderer track = StraightTrack(2f, 0.2f, yellow);

        Transform? edges = track.Transform.Find(TrackRenderer.EdgeObjectName);
        Assert.NotNull(edges);
        MeshRenderer rails = edges!.Object.GetComponent<MeshRenderer>()!;
        Assert.Equal(yellow, rails.Color);
        Assert.Same(track.EdgeMesh, rails.Mesh);
        Vector3[] vertices = rails.Mesh!.Vertices;
        Assert.Equal(-1f, vertices.Min(v => v.X), 4);
        Assert.Equal(1f, vertices.Max(v => v.X), 4);
        // The rails may stand on the top face but not sink below it; the small margin is for
        // rounding.
        Assert.True(vertices.Min(v => v.Y) >= -1e-5f);

        track.EdgeColor = null;
        track.Rebuild();
        // Looks at the renderer fetched earlier: it stays on its object and is only switched off,
        // while the mesh reference is cleared.
        Assert.False(rails.Enabled);
        Assert.Null(track.EdgeMesh);
    }

    [Fact]
    public void A_track_without_a_spline_draws_nothing_and_does_not_fail()
    {
        var track = new SceneObject("Lonely").AddComponent<TrackRenderer>();

        track.Rebuild();
        // Covers the component's own start as well as the direct call; in both cases the mesh
        // exists and is merely empty.
        _fixture.Host.Step();

        Assert.Equal(0, track.TrackMesh.VertexCount);
    }

    [Fact]
    public void A_track_added_before_its_spline_finds_it_at_start_and_follows_its_changes()
    {
        var obj = new SceneObject("Built in code");
        var track = obj.AddComponent<TrackRenderer>();
        var spline = obj.AddComponent<Spline>();
        spline.Nodes.Add(Node(Vector3.Zero, Vector3.UnitZ));
        spline.Nodes.Add(Node(new Vector3(0f, 0f, 5f), Vector3.UnitZ));

        // The spline did not exist when the track was added, so the track can only find it now.
        _fixture.Host.Step();
        Assert.Equal(5f, track.TrackMesh.Vertices.Max(v => v.Z), 3);

        // The last node's direction point is already at z = 6, so the node moves onto it, the
        // handle shrinks to nothing and the curve ends at 6 without overshoot. No further Step is
        // needed.
        spline.SetNodePosition(1, new Vector3(0f, 0f, 6f));
        Assert.Equal(6f, track.TrackMesh.Vertices.Max(v => v.Z), 3);
    }
}
