/*
 * Runs the spline showcase scene from loading to its first camera switch, and checks track, riders
 * and cameras together. Warnings are captured throughout, so the test also fails if the scene
 * works but logs a problem.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Splines;
using Engine.Tests.Core;

namespace Engine.Tests.Splines;

public sealed class SplineShowcaseTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Initialized after the host, as fields run in textual order, and disposed before it.
    /// </summary>
    private readonly LogCapture _problems = new(LogLevel.Warning);

    public void Dispose()
    {
        _problems.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void The_showcase_rides_cubes_round_its_track_and_blends_between_its_cameras()
    {
        _host.Runtime.Scenes.Register(SplineShowcase.SceneName, SplineShowcase.Build);
        SceneOperation load = _host.Runtime.Scenes.LoadAdditive(SplineShowcase.SceneName);
        // Loading completes over frames, so the result is read only after stepping.
        _host.Run(2);
        Assert.True(load.IsDone && load.Error is null, load.Error);

        Spline spline = SceneObject.FindFirst<Spline>()!;
        Assert.True(spline.GetComponent<TrackRenderer>()!.TrackMesh.VertexCount > 0);
        Transform rider = spline.Transform.Find("Rider 0")!;
        Vector3 riderStart = rider.Position;
        CameraBrain brain = _host.Runtime.GetSystem<CameraBrain>();
        VirtualCamera first = brain.Live!;

        // 5 × 60 + 30 gives 330 frames, or 5.5 seconds at 60 a second: half a second past the
        // switch, while the blend must still be running.
        _host.Run((int)(SplineShowcase.CameraSwitchInterval * 60) + 30);

        Assert.NotSame(first, brain.Live);
        Assert.True(brain.IsBlending);
        // At speed 3 the rider covers about 16 units, roughly a third of a ring some 50 units
        // round, so it cannot be back near its start.
        Assert.True(Vector3.Distance(riderStart, rider.Position) > 1f);
        // Still on the ring of the track, whose radius is 8.
        Assert.InRange(new Vector2(rider.Position.X, rider.Position.Z).Length(), 7.5f, 8.5f);
        Assert.Empty(_problems.Messages);
    }
}
