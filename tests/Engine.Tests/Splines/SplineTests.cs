/*
 * Checks splines by their geometry and their behaviour: length, sampling by distance, closing,
 * editing, change events, refused arguments and allocation. The tests build splines with the
 * static Create and Node of SplineFixture and compare them with lines, circles and numbers worked
 * out by hand. Node takes its handle as an offset from the position, whereas SplineNode and
 * SetNodeDirection hold the direction as a point. A segment is a cubic that leaves along the start
 * node's direction and arrives through the end node's direction mirrored about its position;
 * PolylineLength rebuilds that cubic independently as a reference.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Splines;
using static Engine.Tests.Splines.SplineFixture;

namespace Engine.Tests.Splines;

public sealed class SplineTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the fixture is set up
    /// before the test body and taken down by Dispose after it, and no case sees another's objects.
    /// </summary>
    private readonly SplineFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// With handles 0.5 and 6 the control points lie at x = 0, 0.5, 4 and 10, so the middle of the
    /// parameter is at (3 * 0.5 + 3 * 4 + 10) / 8 = 2.94, not 5. Without handles the curve's
    /// derivative is zero at both ends. The points never run backwards in these cases, so the
    /// length stays exactly 10.
    /// </summary>
    [Theory]
    [InlineData(10f / 3f, 10f / 3f)] // evenly spaced handles
    [InlineData(0.5f, 6f)] // the curve crawls off the start and speeds up: distance must not follow the parameter
    [InlineData(0f, 0f)] // no handles at all
    public void A_straight_segment_is_as_long_as_the_line(float startHandle, float endHandle)
    {
        Spline spline = Create(Node(Vector3.Zero, new Vector3(startHandle, 0f, 0f)), Node(new Vector3(10f, 0f, 0f), new Vector3(endHandle, 0f, 0f)));

        Assert.Equal(10f, spline.Length, 4);
        for (float d = 0f; d <= 10f; d += 1.25f) AssertClose(new Vector3(d, 0f, 0f), spline.Sample(d).Location, 2e-3f);
    }

    [Fact]
    public void A_quarter_circle_has_the_length_of_its_cubic_and_nearly_that_of_the_circle()
    {
        const float radius = 5f;
        (SplineNode start, SplineNode end) = QuarterCircle(radius);
        Spline spline = Create(start, end);

        // An integer as third argument means decimal places, a float means an absolute tolerance;
        // the second check therefore multiplies the arc length by the relative error it allows.
        Assert.Equal(PolylineLength(start, end, 20_000), spline.Length, 4);
        // The cubic strays from the circle by at most 0.03 % of its radius, and its length by less.
        Assert.Equal(MathF.PI * radius / 2f, spline.Length, MathF.PI * radius / 2f * 3e-4f);
        SplineSample middle = spline.Sample(spline.Length / 2f);
        AssertClose(new Vector3(radius, 0f, radius) / MathF.Sqrt(2f), middle.Location, 1e-3f);
        AssertClose(Vector3.Normalize(new Vector3(-1f, 0f, 1f)), middle.Tangent, 1e-4f);
    }

    [Fact]
    public void Distances_split_a_curved_spline_into_equal_lengths()
    {
        (SplineNode start, SplineNode end) = QuarterCircle(5f);
        Spline spline = Create(start, end, Node(new Vector3(-5f, 1f, 10f), new Vector3(0f, 0f, 4f)));

        // On a gentle curve, chords between equal steps of distance are equally long, wherever the handles bunch the parameter.
        const int steps = 200;
        float step = spline.Length / steps;
        for (int i = 0; i < steps; i++)
        {
            // The last chord ends at spline.Length itself, because 200 * step can round to
            // slightly more than the length, and Sample refuses distances beyond the end.
            float chord = Vector3.Distance(spline.Sample(i * step).Location, spline.Sample(i == steps - 1 ? spline.Length : (i + 1) * step).Location);
            Assert.Equal(step, chord, step * 0.01f);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2.5f)]
    [InlineData(10f)]
    public void A_sample_faces_along_the_tangent_and_rolls_its_up_vector(float distance)
    {
        // Along +x, rolling from 0 at the start to 90 degrees at the end; even handles keep the pace steady.
        var handle = new Vector3(10f / 3f, 0f, 0f);
        Spline spline = Create(Node(Vector3.Zero, handle), Node(new Vector3(10f, 0f, 0f), handle, roll: 90f));
        float expectedRoll = 90f * distance / 10f;

        SplineSample sample = spline.Sample(distance);

        AssertClose(new Vector3(distance, 0f, 0f), sample.Location, 2e-3f);
        AssertClose(Vector3.UnitX, sample.Tangent);
        // Up stays the plain up vector whatever the roll; the roll shows only in Roll and
        // Rotation. At distance 2.5 it is 22.5 degrees, so the rolled up vector has a dot product
        // of cos 22.5 = 0.92 with +y, and at 10 it lies fully sideways with 0.
        AssertClose(Vector3.UnitY, sample.Up);
        Assert.Equal(expectedRoll, sample.Roll, 0.05f);
        AssertClose(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, sample.Rotation));
        // The rolled up vector stays across the tangent, turned from the plain up by the roll.
        Vector3 rolledUp = Vector3.Transform(Vector3.UnitY, sample.Rotation);
        Assert.Equal(0f, Vector3.Dot(rolledUp, sample.Tangent), 4);
        Assert.Equal(MathF.Cos(expectedRoll * MathEx.Deg2Rad), Vector3.Dot(rolledUp, Vector3.UnitY), 2);
    }

    [Fact]
    public void A_positive_roll_turns_the_up_vector_as_a_positive_euler_z_angle_does()
    {
        // A curve along +z has no yaw or pitch, so the sample's rotation is the roll alone and can
        // be compared with a bare z angle. Equal rolls at both ends make it 30 degrees at any
        // distance.
        Spline spline = Create(Node(Vector3.Zero, Vector3.UnitZ, roll: 30f), Node(new Vector3(0f, 0f, 3f), Vector3.UnitZ, roll: 30f));

        Quaternion rotation = spline.Sample(1f).Rotation;

        Assert.True(MathEx.Angle(MathEx.FromEuler(0f, 0f, 30f), rotation) < 0.01f);
    }

    [Fact]
    public void Closing_a_spline_adds_the_way_back_to_the_first_node()
    {
        (SplineNode start, SplineNode end) = QuarterCircle(5f);
        // Recovers the handle length of the quarter circle from its end node, which heads along
        // -x: the z difference is zero and the x difference is the length. The two added nodes use
        // it too, so all four quarters are the same cubic turned about y.
        float handle = end.Position.Z - end.Direction.Z + (end.Position.X - end.Direction.X);
        Spline quarter = Create(false, start, end);
        Spline circle = Create(true, start, end,
            Node(new Vector3(-5f, 0f, 0f), new Vector3(0f, 0f, -handle)),
            Node(new Vector3(0f, 0f, -5f), new Vector3(handle, 0f, 0f)));

        Assert.Equal(4, circle.SegmentCount);
        Assert.Equal(4f * quarter.Length, circle.Length, 3);
        AssertClose(circle.Sample(0f).Location, circle.Sample(circle.Length).Location);
        AssertClose(circle.Sample(0f).Tangent, circle.Sample(circle.Length).Tangent);
        // Three quarters of the way round is the fourth node, so the remaining quarter is the
        // segment that closing added.
        AssertClose(new Vector3(0f, 0f, -5f), circle.Sample(circle.Length * 0.75f).Location, 1e-3f);
    }

    [Fact]
    public void Inserting_at_one_keeps_the_nodes_around_it_and_reconnects_through_the_new_one()
    {
        SplineNode a = Node(Vector3.Zero, Vector3.UnitZ), b = Node(new Vector3(0f, 0f, 4f), Vector3.UnitZ);
        SplineNode c = Node(new Vector3(4f, 0f, 8f), Vector3.UnitX), d = Node(new Vector3(8f, 0f, 8f), Vector3.UnitX);
        Spline spline = Create(a, b, c, d);
        var offset = new Vector3(0f, 2f, 0f);

        // Twice: read node 2, insert it raised at index 1.
        for (int i = 0; i < 2; i++)
        {
            // The first pass reads c and gives a, c', b, c, d. Index 2 then holds b, so the second
            // pass gives a, b', c', b, c, d. The offset goes on the direction as well, because
            // that is a point: raising only the position would tilt the handle.
            SplineNode read = spline.GetNode(2);
            spline.InsertNode(1, new SplineNode(read.Position + offset, read.Direction + offset));
        }

        Vector3[] expected = { a.Position, b.Position + offset, c.Position + offset, b.Position, c.Position, d.Position };
        Assert.Equal(expected, spline.Nodes.Select(n => n.Position));
        Assert.Equal(5, spline.SegmentCount);
        AssertClose(d.Position, spline.Sample(spline.Length).Location);
        // The curve runs through the new node where its first segment ends.
        float firstSegment = Create(a, spline.GetNode(1)).Length;
        AssertClose(b.Position + offset, spline.Sample(firstSegment).Location, 2e-3f);
    }

    [Fact]
    public void Every_change_rebuilds_the_length_before_listeners_hear_of_it()
    {
        Spline spline = Create(Node(Vector3.Zero, Vector3.UnitX), Node(new Vector3(4f, 0f, 0f), Vector3.UnitX));
        var heard = new List<float>();
        spline.Changed += s => heard.Add(s.Length);

        // The direction point stays at x = 5 while the node moves to 6, so the mirrored handle
        // lies at 7 and the curve runs past the node and back.
        spline.SetNodePosition(1, new Vector3(6f, 0f, 0f));
        // Moving the direction to 7 mirrors to 5, in front of the node, so the curve is a plain
        // line of length 6 again.
        spline.SetNodeDirection(1, new Vector3(7f, 0f, 0f));
        spline.InsertNode(2, Node(new Vector3(6f, 0f, 3f), Vector3.UnitZ));

        Assert.Equal(3, heard.Count);
        // The direction is a point: moving the node past it leaves the mirrored handle beyond the node, so the curve overshoots.
        Assert.True(heard[0] > 6.1f);
        Assert.Equal(6f, heard[1], 3);
        Assert.Equal(spline.Length, heard[2]);
        Assert.True(heard[2] > 8.9f);
    }

    [Fact]
    public void A_listener_added_while_the_change_is_raised_hears_only_the_next_one()
    {
        Spline spline = Create(Node(Vector3.Zero, Vector3.UnitX), Node(new Vector3(4f, 0f, 0f), Vector3.UnitX));
        int late = 0;
        void Late(Spline _) => late++;
        // Adding a handler makes a new delegate, so the list being called does not grow. The
        // second change calls Late once, although the first handler adds it a second time during
        // that call.
        spline.Changed += _ => spline.Changed += Late;

        spline.SetNodePosition(0, Vector3.UnitY);
        Assert.Equal(0, late);
        spline.SetNodePosition(0, Vector3.Zero);
        Assert.Equal(1, late);
    }

    /// <summary>
    /// NaN needs its own case because every ordered comparison with it is false, so a check written
    /// only as "below zero or above the length" would let it through.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(10.5f)]
    [InlineData(float.NaN)]
    public void A_distance_outside_the_spline_is_refused_with_both_numbers(float distance)
    {
        Spline spline = Create(Node(Vector3.Zero, Vector3.UnitX), Node(new Vector3(10f, 0f, 0f), Vector3.UnitX));

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => spline.Sample(distance));

        Assert.Equal("distance", error.ParamName);
        Assert.Contains(distance.ToString(CultureInfo.InvariantCulture), error.Message);
        Assert.Contains(spline.Length.ToString(CultureInfo.InvariantCulture), error.Message);
    }

    /// <summary>
    /// With two nodes, index 2 is still valid and appends, so 3 is the first index past the end.
    /// The count afterwards shows that a refused insert leaves the list as it was.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void Inserting_outside_the_node_list_is_refused(int index)
    {
        Spline spline = Create(Node(Vector3.Zero, Vector3.UnitX), Node(new Vector3(10f, 0f, 0f), Vector3.UnitX));

        Assert.Throws<ArgumentOutOfRangeException>(() => spline.InsertNode(index, Node(Vector3.One, Vector3.UnitX)));
        Assert.Equal(2, spline.NodeCount);
    }

    [Fact]
    public void The_world_form_follows_the_spline_object()
    {
        Spline spline = Create(Node(Vector3.Zero, Vector3.UnitZ), Node(new Vector3(0f, 0f, 4f), Vector3.UnitZ, roll: 20f));
        spline.Transform.Position = new Vector3(1f, 2f, 3f);
        spline.Transform.Rotation = MathEx.FromEuler(0f, 90f, 0f);

        SplineSample local = spline.Sample(2f);
        SplineSample world = spline.SampleWorld(2f);

        // The turn of 90 degrees about y takes +z to +x, so the local point (0, 0, 2) becomes (2,
        // 0, 0), and adding the position gives (3, 2, 3).
        AssertClose(new Vector3(3f, 2f, 3f), world.Location, 1e-3f);
        AssertClose(Vector3.UnitX, world.Tangent);
        AssertClose(Vector3.UnitY, world.Up);
        // In a product of quaternions the right one acts first: the local rotation, roll included,
        // and then that of the object. The other order would roll about the wrong axis.
        Assert.True(MathEx.Angle(spline.Transform.Rotation * local.Rotation, world.Rotation) < 0.01f);
    }

    [Fact]
    public void Replacing_the_authored_node_list_takes_effect_without_an_explicit_rebuild()
    {
        Spline spline = Create(Node(Vector3.Zero, Vector3.UnitX), Node(new Vector3(10f, 0f, 0f), Vector3.UnitX));

        spline.Nodes = new List<SplineNode> { Node(Vector3.Zero, Vector3.UnitX), Node(new Vector3(3f, 0f, 0f), Vector3.UnitX) };

        Assert.Equal(3f, spline.Length, 3);
    }

    [Fact]
    public void Sampling_a_hundred_times_allocates_nothing()
    {
        (SplineNode start, SplineNode end) = QuarterCircle(5f);
        Spline spline = Create(start, end, Node(new Vector3(-3f, 2f, 9f), new Vector3(-1f, 0f, 4f), roll: 15f));
        float step = spline.Length / 100f;
        Vector3 sum = Vector3.Zero;
        // Runs SampleWorld before counting starts, so that one-time allocations of its first calls
        // stay out of the measurement.
        for (int i = 0; i < 100; i++) sum += spline.SampleWorld(i * step).Location;

        // The counter covers the current thread only, so tests running in parallel do not disturb
        // it. Nothing in the measured loop may allocate, not even an assertion.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            sum += spline.Sample(i * step).Location;
            sum += spline.SampleWorld(i * step).Up;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(float.IsFinite(sum.X));
    }

    /// <summary>
    /// Adds up straight chords between points at equal steps of the parameter, a reference that
    /// does not use the spline's own sampling. The sum is slightly short of the true length and
    /// approaches it as chords grows, which must be at least 1. It is kept in double, since adding
    /// 20,000 tiny lengths in float would cost the decimals the test compares.
    /// </summary>
    private static double PolylineLength(SplineNode start, SplineNode end, int chords)
    {
        // The end node's direction points onward, so the incoming control point is its mirror
        // image: a node at x = 4 with its direction at 5 gives 3.
        Vector3 p1 = start.Direction, p2 = 2f * end.Position - end.Direction;
        double[] xs = { start.Position.X, p1.X, p2.X, end.Position.X };
        double[] ys = { start.Position.Y, p1.Y, p2.Y, end.Position.Y };
        double[] zs = { start.Position.Z, p1.Z, p2.Z, end.Position.Z };
        static double Bezier(double[] c, double t)
        {
            double u = 1 - t;
            return u * u * u * c[0] + 3 * u * u * t * c[1] + 3 * u * t * t * c[2] + t * t * t * c[3];
        }

        double length = 0, px = xs[0], py = ys[0], pz = zs[0];
        for (int i = 1; i <= chords; i++)
        {
            double t = (double)i / chords;
            double x = Bezier(xs, t), y = Bezier(ys, t), z = Bezier(zs, t);
            length += Math.Sqrt((x - px) * (x - px) + (y - py) * (y - py) + (z - pz) * (z - pz));
            (px, py, pz) = (x, y, z);
        }
        return length;
    }
}
