using System.Numerics;
using Engine.Rendering;

namespace Engine.Splines;

/// <summary>
/// Extrudes rectangular cross-sections along a spline into a mesh in the spline object's local space. Each face
/// has its own vertices so the track reads as flat-shaded; front faces wind clockwise seen from outside.
/// </summary>
internal sealed class TrackMeshBuilder
{
    // Outward normal of each face in the cross-section frame (x right, y up); the edge from corner u to
    // corner v of a face runs along normal x forward, which makes (b - a) x (c - a) point outward.
    private static readonly Vector3[] FaceNormals = { Vector3.UnitY, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitX };

    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<int> _triangles = new();

    /// <summary>
    /// How far, in the spline's units, the mesh may stray from the spline's true shape: about half a pixel where the
    /// game's camera shows a track in the default window, and within a pixel at the UI's reference size, as round
    /// shapes' divisions are, so that leaving cross-sections out changes nothing on screen.
    /// </summary>
    public const float Tolerance = 0.01f;

    private SplineSample[] _samples = Array.Empty<SplineSample>();
    private SplineSample[] _rings = Array.Empty<SplineSample>();
    private int _ringCount;

    /// <summary>
    /// Samples the spline every <paramref name="spacing"/> units (at least at both ends), then leaves out each
    /// cross-section that the straight quads between its neighbours already place within <see cref="Tolerance"/>:
    /// a straight stretch needs only its ends, a bend keeps what its curvature asks. <paramref name="reach"/> is the
    /// half size of a box around the spline that holds every cross-section the mesh will get.
    /// </summary>
    public void SampleRings(Spline spline, float spacing, Vector2 reach)
    {
        float length = spline.Length;
        int count = Math.Max(2, (int)MathF.Ceiling(length / MathF.Max(spacing, 0.01f)) + 1);
        if (_samples.Length < count) _samples = new SplineSample[count];
        for (int i = 0; i < count; i++)
            _samples[i] = spline.Sample(i == count - 1 ? length : length * i / (count - 1));
        if (_rings.Length < count) _rings = new SplineSample[count];
        _ringCount = 0;
        _rings[_ringCount++] = _samples[0];
        int kept = 0;
        for (int next = 2; next < count; next++)
        {
            if (SpanFits(kept, next, reach)) continue;
            kept = next - 1;
            _rings[_ringCount++] = _samples[kept];
        }
        _rings[_ringCount++] = _samples[count - 1];
    }

    /// <summary>Whether every sample between <paramref name="first"/> and <paramref name="last"/> lies within tolerance of the quads joining those two.</summary>
    private bool SpanFits(int first, int last, Vector2 reach)
    {
        SplineSample a = _samples[first], b = _samples[last];
        float span = b.Distance - a.Distance;
        if (span <= 0f) return false;
        for (int i = first + 1; i < last; i++)
        {
            SplineSample middle = _samples[i];
            float t = (middle.Distance - a.Distance) / span;
            // Where a corner strays is affine in the corner, so the box's corners bound every point of every cross-section.
            for (int corner = 0; corner < 4; corner++)
            {
                var offset = new Vector3((corner & 1) == 0 ? -reach.X : reach.X, (corner & 2) == 0 ? -reach.Y : reach.Y, 0f);
                Vector3 along = Vector3.Lerp(Corner(a, offset), Corner(b, offset), t);
                if (Vector3.DistanceSquared(along, Corner(middle, offset)) > Tolerance * Tolerance) return false;
            }
        }
        return true;
    }

    private static Vector3 Corner(in SplineSample sample, Vector3 offset) => sample.Location + Vector3.Transform(offset, sample.Rotation);

    public void Clear()
    {
        _vertices.Clear();
        _normals.Clear();
        _triangles.Clear();
    }

    /// <summary>
    /// Adds a bar of the given cross-section: centre and half size in the sample frame. A zero half height gives a
    /// flat ribbon, seen from above and below.
    /// </summary>
    public void AddBar(Vector2 centre, Vector2 halfSize)
    {
        int faces = halfSize.Y > 0f ? FaceNormals.Length : 2;
        for (int f = 0; f < faces; f++) AddFace(FaceNormals[f], centre, halfSize);
    }

    public void WriteTo(Mesh mesh)
    {
        mesh.Vertices = _vertices.ToArray();
        mesh.Normals = _normals.ToArray();
        mesh.SetTriangles(_triangles.ToArray(), 0);
    }

    private void AddFace(Vector3 normal, Vector2 centre, Vector2 halfSize)
    {
        Vector3 middle = new(centre.X + normal.X * halfSize.X, centre.Y + normal.Y * halfSize.Y, 0f);
        Vector3 along = Vector3.Cross(normal, Vector3.UnitZ);
        Vector3 half = new(along.X * halfSize.X, along.Y * halfSize.Y, 0f);
        Vector3 u = middle - half;
        Vector3 v = middle + half;

        int first = _vertices.Count;
        for (int i = 0; i < _ringCount; i++)
        {
            SplineSample ring = _rings[i];
            _vertices.Add(ring.Location + Vector3.Transform(u, ring.Rotation));
            _vertices.Add(ring.Location + Vector3.Transform(v, ring.Rotation));
            Vector3 n = Vector3.Transform(normal, ring.Rotation);
            _normals.Add(n);
            _normals.Add(n);
        }
        for (int i = 0; i + 1 < _ringCount; i++)
        {
            int u0 = first + 2 * i, v0 = u0 + 1, u1 = u0 + 2, v1 = u0 + 3;
            _triangles.Add(u0);
            _triangles.Add(u1);
            _triangles.Add(v0);
            _triangles.Add(v0);
            _triangles.Add(u1);
            _triangles.Add(v1);
        }
    }
}
