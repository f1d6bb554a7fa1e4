using Engine.Core;
using Engine.Splines;
using Game.Tests.Play;
using Xunit.Abstractions;

namespace Game.Tests.Levels;

/// <summary>
/// The track of each shipped level, through all its route steps: each step lengthens it by about 18, the station
/// keeps clear of both ends and beyond node 1, and a sped-up unit never moves far enough in one frame to jump the
/// station's window.
/// </summary>
public sealed class LevelTrackTests(ITestOutputHelper output)
{
    private const float StepLength = 18f;
    private const float StepTolerance = 0.5f;
    private const float StationAfterStart = 3f;
    private const float StationBeforeEnd = 2.3f;
    private const float MaxDistancePerFrame = 2f;

    public static TheoryData<int, int> RouteSteps => new()
    {
        { 1, 2 },
        { 2, 3 },
        { 3, 4 },
    };

    [Theory]
    [MemberData(nameof(RouteSteps))]
    public void Every_route_step_keeps_the_track_rules(int level, int routeSteps)
    {
        using var session = new GameSession(level);
        var route = session.Installer.GetComponent<SplineUpgradeManager>()!;
        var units = session.Installer.GetComponent<UnitManager>()!;
        Spline track = units.ListPointSpline[0].Spline!;
        Assert.Equal(routeSteps, route.MaxUpgradeValue);

        AssertStationClear(track, units.StartRatePointSpline, "at the start");
        while (route.CurrentStepUpgrade < route.MaxUpgradeValue)
        {
            float before = track.Length;
            route.ClickUpgradeSpline();
            route.CheckMaxUpgrade();
            session.Step();
            float added = track.Length - before;
            output.WriteLine($"Level {level} step {route.CurrentStepUpgrade}: +{added:F3}");
            Assert.InRange(added, StepLength - StepTolerance, StepLength + StepTolerance);
            AssertStationClear(track, units.StartRatePointSpline, $"after step {route.CurrentStepUpgrade}");
        }

        session.Tap(GameSession.OpenSpot);
        Assert.True(units.IsSpeedUp);
        foreach (double frameRate in new[] { 60.0, 30.0 })
        {
            float farthest = FarthestMoveInOneFrame(session, units.ListPointSpline[0], 1.0 / frameRate);
            output.WriteLine($"Level {level} sped up at {frameRate} fps: {farthest:F3} per frame");
            Assert.InRange(farthest, 0f, MaxDistancePerFrame);
        }

        void AssertStationClear(Spline spline, float station, string when)
        {
            float length = spline.Length;
            float node1 = DistanceOf(spline, spline.GetNode(1).Position);
            output.WriteLine($"Level {level} {when}: length {length:F3}, station {station:F2}, node 1 at {node1:F2}");
            Assert.InRange(station, StationAfterStart, length - StationBeforeEnd);
            Assert.True(station > node1, $"the station at {station} lies before node 1 at {node1} {when}");
        }
    }

    /// <summary>The distance along the spline of the sample nearest to a point of it.</summary>
    private static float DistanceOf(Spline spline, System.Numerics.Vector3 point)
    {
        const float Resolution = 0.01f;
        float best = 0f, bestGap = float.MaxValue;
        for (float d = 0f; d <= spline.Length; d += Resolution)
        {
            float gap = System.Numerics.Vector3.DistanceSquared(spline.Sample(d).Location, point);
            if (gap < bestGap) (best, bestGap) = (d, gap);
        }
        return best;
    }

    /// <summary>The longest step of a point in one frame over a second of play, its wrap from start to end left out.</summary>
    private static float FarthestMoveInOneFrame(GameSession session, PointSpline point, double frameDelta)
    {
        float farthest = 0f;
        for (double t = 0; t < 1.0; t += frameDelta)
        {
            float before = point.Rate;
            session.Host.Step(frameDelta);
            float moved = before - point.Rate;
            if (moved > 0f) farthest = MathF.Max(farthest, moved);
        }
        return farthest;
    }
}
