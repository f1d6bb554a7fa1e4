/*
 * Setup builds the track and a table of distances once; both benchmarks then walk that table
 * through the shared counter, so no random number is drawn while timing.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;
using Engine.Splines;

/// <summary>One sample at a distance on a closed eight-node spline (64 table entries a segment).</summary>
[MemoryDiagnoser]
public class SplineBenchmark
{
    private HeadlessHost _host = null!;
    private Spline _spline = null!;
    private float[] _distances = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _spline = new SceneObject("Track").AddComponent<Spline>();
        _spline.Closed = true;
        for (int i = 0; i < 8; i++)
        {
            float angle = i * MathF.Tau / 8f;
            var position = new Vector3(10f * MathF.Cos(angle), i % 2 == 0 ? 0f : 1.5f, 10f * MathF.Sin(angle));
            // Neighbouring nodes lie about 7.85 apart along the circle of radius 10, and 2.6 is
            // roughly a third of that.
            var tangent = new Vector3(-MathF.Sin(angle), 0f, MathF.Cos(angle)) * 2.6f;
            _spline.Nodes.Add(new SplineNode(position, position + tangent, Vector3.UnitY, i * 5f));
        }
        // Comes after the last node and before Length is read below, which scales the distances.
        _spline.Rebuild();

        // Spread the distances so that the table lookups do not hit one cached spot.
        var random = new Random(1);
        // The length must stay a power of two, matching the mask 1023: call 1024 wraps to entry 0,
        // and even an overflowed, negative counter gives a valid index.
        _distances = new float[1024];
        for (int i = 0; i < _distances.Length; i++) _distances[i] = (float)random.NextDouble() * _spline.Length;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "one local sample")]
    public Vector3 Sample() => _spline.Sample(_distances[_next++ & 1023]).Location;

    [Benchmark(Description = "one world sample")]
    public Vector3 SampleWorld() => _spline.SampleWorld(_distances[_next++ & 1023]).Location;
}
