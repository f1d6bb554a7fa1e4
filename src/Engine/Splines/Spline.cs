using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Splines;

/// <summary>
/// A chain of cubic curves through <see cref="Nodes"/>, in this object's local space, sampled by distance along
/// it. Between node i and node i + 1 the inner control points are node i's direction and the mirror of node
/// i + 1's direction about its position, so a node's direction shapes the curve on both of its sides.
/// </summary>
public sealed class Spline : Behaviour
{
    /// <summary>Arc-length table entries per segment; a sample interpolates within one entry.</summary>
    public const int EntriesPerSegment = 64;

    /// <summary>The authored nodes. After editing this list directly, call <see cref="Rebuild"/>.</summary>
    public List<SplineNode> Nodes = new();

    /// <summary>Adds a segment from the last node back to the first.</summary>
    public bool Closed;

    // Five-point Gauss-Legendre abscissae and weights on [-1, 1]: exact for the speed of a cubic up to high order.
    private static readonly double[] GaussNodes = { 0.0, -0.5384693101056831, 0.5384693101056831, -0.9061798459386640, 0.9061798459386640 };
    private static readonly double[] GaussWeights = { 0.5688888888888889, 0.4786286704993665, 0.4786286704993665, 0.2369268850561891, 0.2369268850561891 };

    private Segment[] _segments = Array.Empty<Segment>();
    private float[] _arcLengths = Array.Empty<float>();
    private int _segmentCount;
    private float _length;
    private bool _built;
    private List<SplineNode>? _builtNodes;
    private int _builtNodeCount;
    private bool _builtClosed;

    /// <summary>Raised after every change of the nodes, once the length and the table are up to date.</summary>
    public event Action<Spline>? Changed;

    public int NodeCount => Nodes.Count;

    /// <summary>Number of cubic segments: one fewer than the nodes, or as many when closed.</summary>
    public int SegmentCount
    {
        get
        {
            EnsureBuilt();
            return _segmentCount;
        }
    }

    /// <summary>Total length in local units.</summary>
    public float Length
    {
        get
        {
            EnsureBuilt();
            return _length;
        }
    }

    public SplineNode GetNode(int index)
    {
        CheckNodeIndex(index);
        return Nodes[index];
    }

    public void SetNode(int index, SplineNode node)
    {
        CheckNodeIndex(index);
        Nodes[index] = node;
        Rebuild();
    }

    public void SetNodePosition(int index, Vector3 position) => SetNode(index, GetNode(index) with { Position = position });

    public void SetNodeDirection(int index, Vector3 direction) => SetNode(index, GetNode(index) with { Direction = direction });

    /// <summary>Inserts a node before the node now at <paramref name="index"/> (or at the end); its neighbours reconnect through it.</summary>
    public void InsertNode(int index, SplineNode node)
    {
        if (index < 0 || index > Nodes.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"A node can be inserted at 0 to {Nodes.Count} on '{this}'.");
        Nodes.Insert(index, node);
        Rebuild();
    }

    /// <summary>Recomputes the curves, the length and the table from <see cref="Nodes"/>, then raises <see cref="Changed"/>.</summary>
    public void Rebuild()
    {
        Build();
        Changed?.Invoke(this);
    }

    /// <summary>The pose at <paramref name="distance"/> from the start, 0 to <see cref="Length"/> inclusive, in local space.</summary>
    public SplineSample Sample(float distance)
    {
        EnsureBuilt();
        if (!(distance >= 0f && distance <= _length)) ThrowDistanceOutOfRange(distance);
        if (_segmentCount == 0) return SampleSingleNode(distance);

        int entry = FirstEntryAtLeast(distance);
        int segment = entry / EntriesPerSegment;
        float lower = entry == 0 ? 0f : _arcLengths[entry - 1];
        float span = _arcLengths[entry] - lower;
        float fraction = span > 0f ? (distance - lower) / span : 0f;
        if (fraction > 1f) fraction = 1f;
        float t = (entry - segment * EntriesPerSegment + fraction) / EntriesPerSegment;
        return Evaluate(in _segments[segment], t, distance);
    }

    /// <summary>The pose at <paramref name="distance"/> (in local length units) carried into world space.</summary>
    public SplineSample SampleWorld(float distance)
    {
        SplineSample local = Sample(distance);
        Transform transform = Transform;
        Quaternion rotation = transform.Rotation;
        return new SplineSample(
            distance,
            transform.TransformPoint(local.Location),
            Vector3.Transform(local.Tangent, rotation),
            Vector3.Transform(local.Up, rotation),
            local.Roll,
            Quaternion.Normalize(rotation * local.Rotation));
    }

    protected override void OnCreate() => Build();

    private void EnsureBuilt()
    {
        // Catches an authored list that was replaced or resized without a rebuild.
        if (!_built || !ReferenceEquals(_builtNodes, Nodes) || _builtNodeCount != Nodes.Count || _builtClosed != Closed) Build();
    }

    private void Build()
    {
        Nodes ??= new List<SplineNode>();
        int nodeCount = Nodes.Count;
        int segmentCount = nodeCount < 2 ? 0 : Closed ? nodeCount : nodeCount - 1;
        if (_segments.Length != segmentCount) _segments = new Segment[segmentCount];
        if (_arcLengths.Length != segmentCount * EntriesPerSegment) _arcLengths = new float[segmentCount * EntriesPerSegment];

        double total = 0.0;
        for (int s = 0; s < segmentCount; s++)
        {
            SplineNode from = Nodes[s];
            SplineNode to = Nodes[(s + 1) % nodeCount];
            ref Segment segment = ref _segments[s];
            segment = new Segment(from.Position, from.Direction, 2f * to.Position - to.Direction, to.Position,
                UpOrDefault(from.Up), UpOrDefault(to.Up), from.Roll, to.Roll);
            for (int k = 0; k < EntriesPerSegment; k++)
            {
                total += SubIntervalLength(in segment, k);
                _arcLengths[s * EntriesPerSegment + k] = (float)total;
            }
        }

        _segmentCount = segmentCount;
        _length = segmentCount == 0 ? 0f : _arcLengths[^1];
        _builtNodes = Nodes;
        _builtNodeCount = nodeCount;
        _builtClosed = Closed;
        _built = true;
    }

    private static double SubIntervalLength(in Segment segment, int entry)
    {
        double half = 0.5 / EntriesPerSegment;
        double middle = (entry + 0.5) / EntriesPerSegment;
        double sum = 0.0;
        for (int g = 0; g < GaussNodes.Length; g++)
            sum += GaussWeights[g] * segment.Derivative((float)(middle + half * GaussNodes[g])).Length();
        return sum * half;
    }

    private int FirstEntryAtLeast(float distance)
    {
        float[] table = _arcLengths;
        int low = 0;
        int high = _segmentCount * EntriesPerSegment - 1;
        while (low < high)
        {
            int mid = (low + high) >> 1;
            if (table[mid] < distance) low = mid + 1;
            else high = mid;
        }
        return low;
    }

    private static SplineSample Evaluate(in Segment segment, float t, float distance)
    {
        Vector3 location = segment.Point(t);
        Vector3 tangent = segment.Derivative(t);
        // A zero-length handle stalls the derivative at the node: fall back to the chord.
        if (tangent.LengthSquared() < 1e-12f) tangent = segment.P3 - segment.P0;
        tangent = tangent.LengthSquared() < 1e-12f ? Vector3.UnitZ : Vector3.Normalize(tangent);
        Vector3 up = Vector3.Lerp(segment.Up0, segment.Up1, t);
        float roll = segment.Roll0 + (segment.Roll1 - segment.Roll0) * t;
        return Frame(distance, location, tangent, up, roll);
    }

    private SplineSample SampleSingleNode(float distance)
    {
        if (Nodes.Count == 0) throw new InvalidOperationException($"'{this}' has no nodes to sample.");
        SplineNode node = Nodes[0];
        Vector3 tangent = node.Direction - node.Position;
        tangent = tangent.LengthSquared() < 1e-12f ? Vector3.UnitZ : Vector3.Normalize(tangent);
        return Frame(distance, node.Position, tangent, UpOrDefault(node.Up), node.Roll);
    }

    private static SplineSample Frame(float distance, Vector3 location, Vector3 tangent, Vector3 up, float roll)
    {
        Quaternion facing = MathEx.LookRotation(tangent, up);
        Vector3 orthogonalUp = Vector3.Transform(Vector3.UnitY, facing);
        Quaternion rotation = roll == 0f ? facing : Quaternion.Normalize(facing * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathEx.Deg2Rad));
        return new SplineSample(distance, location, tangent, orthogonalUp, roll, rotation);
    }

    private static Vector3 UpOrDefault(Vector3 up) => up.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(up);

    private void CheckNodeIndex(int index)
    {
        if ((uint)index >= (uint)Nodes.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"'{this}' has {Nodes.Count} nodes.");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void ThrowDistanceOutOfRange(float distance) =>
        throw new ArgumentOutOfRangeException(nameof(distance), distance,
            string.Create(CultureInfo.InvariantCulture, $"Distance {distance} lies outside 0 to {_length}, the length of '{this}'."));

    private readonly struct Segment
    {
        public readonly Vector3 P0, P1, P2, P3;
        public readonly Vector3 Up0, Up1;
        public readonly float Roll0, Roll1;

        public Segment(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 up0, Vector3 up1, float roll0, float roll1)
        {
            P0 = p0;
            P1 = p1;
            P2 = p2;
            P3 = p3;
            Up0 = up0;
            Up1 = up1;
            Roll0 = roll0;
            Roll1 = roll1;
        }

        public Vector3 Point(float t)
        {
            float u = 1f - t;
            return u * u * u * P0 + 3f * u * u * t * P1 + 3f * u * t * t * P2 + t * t * t * P3;
        }

        public Vector3 Derivative(float t)
        {
            float u = 1f - t;
            return 3f * u * u * (P1 - P0) + 6f * u * t * (P2 - P1) + 3f * t * t * (P3 - P2);
        }
    }
}
