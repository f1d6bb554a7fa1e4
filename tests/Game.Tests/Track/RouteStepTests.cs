/*
 * Checks what a route step changes: the nodes of both splines, the station distance, the camera
 * follow, the bank and the button's lock. Most tests step the host once so that the rig has
 * started, buy through Purchase and compare with values read beforehand; one starts from saved
 * steps instead. The last test covers the delayed end of the level, read from the states the rig
 * recorded.
 */
using System.Numerics;
using Engine.Splines;

namespace Game.Tests.Track;

public sealed class RouteStepTests
{
    private static readonly Vector3 O = TrackRig.RouteOffset;

    /// <summary>
    /// Copies positions and directions into tuples, so that Assert.Equal compares the nodes by
    /// value and in order.
    /// </summary>
    private static (Vector3, Vector3)[] Layout(Spline spline) => spline.Nodes.Select(n => (n.Position, n.Direction)).ToArray();

    private static void Purchase(TrackRig rig)
    {
        // The click goes first, so that the maximum check runs with the new step already applied.
        rig.Route.ClickUpgradeSpline();
        rig.Route.CheckMaxUpgrade();
    }

    [Fact]
    public void A_step_raises_the_start_inserts_b_and_c_raised_and_raises_node_two_of_the_second_spline()
    {
        using var rig = new TrackRig();
        rig.Host.Step();
        // Held by reference from before the step, because the two inserted nodes push them from
        // indexes 1 and 2 to 3 and 4.
        SplineNode b = rig.Track.Nodes[1], c = rig.Track.Nodes[2];

        Purchase(rig);

        (Vector3, Vector3)[] expected =
        {
            // The raised start's handle takes the node's new height; the new nodes' handles keep x and z.
            (new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 5f)),
            (b.Position + O, new Vector3(b.Direction.X, b.Position.Y + O.Y, b.Direction.Z)),
            (c.Position + O, new Vector3(c.Direction.X, c.Position.Y + O.Y, c.Direction.Z)),
            (b.Position, b.Direction),
            (c.Position, c.Direction),
            (new Vector3(0f, 0f, 60f), new Vector3(0f, 0f, 65f)),
        };
        Assert.Equal(expected, Layout(rig.Track));
        Assert.Equal((new Vector3(20f, 1f, 0f), new Vector3(25f, 1f, 0f)), Layout(rig.Corrugate)[2]);
        Assert.Equal(TrackRig.Station + 18f, rig.Manager.StartRatePointSpline);
        Assert.Equal(1, rig.Route.CurrentStepUpgrade);
    }

    [Theory]
    [InlineData(0.6f)]
    [InlineData(0.1f)]
    public void Each_step_moves_the_camera_follow_along_z_and_the_bank_up_by_the_offsets_y(float secondsBetweenSteps)
    {
        using var rig = new TrackRig();
        rig.Host.Step();
        Vector3 camera = rig.CameraFollow.Transform.Position, pig = rig.Pig.Transform.Position;

        Purchase(rig);
        // 36 or 6 frames between the steps. Both gaps must end at the same place: a second step
        // that aimed from a position still in motion would fall short of two offsets.
        rig.Host.Run((int)(secondsBetweenSteps * 60));
        Purchase(rig);
        rig.Host.Run(40);

        Assert.Equal(camera + new Vector3(0f, 0f, 2 * O.Y), rig.CameraFollow.Transform.Position);
        Assert.Equal(pig + new Vector3(0f, 2 * O.Y, 0f), rig.Pig.Transform.Position);
    }

    [Fact]
    public void The_step_that_reaches_the_maximum_locks_add_route_with_max_and_a_locked_click_changes_nothing()
    {
        using var rig = new TrackRig();
        rig.Host.Step();
        for (int i = 1; i <= TrackRig.MaxRouteSteps; i++)
        {
            Assert.True(rig.AddRoute.Unlock);
            Purchase(rig);
            // Taking the purchase in each round leaves none pending, so the false at the end
            // speaks for the locked click alone.
            Assert.True(rig.AddRoute.TakePurchase());
            Assert.Equal(i, rig.Route.CurrentStepUpgrade);
        }
        Assert.False(rig.AddRoute.Unlock);
        Assert.Equal("MAX", rig.AddRoute.Object.GetComponentsInChildren<Engine.UI.Label>()[1].Text);
        int nodes = rig.Track.NodeCount;

        Purchase(rig);

        Assert.Equal(nodes, rig.Track.NodeCount);
        Assert.Equal(TrackRig.MaxRouteSteps, rig.Route.CurrentStepUpgrade);
        Assert.Equal(TrackRig.Station + 18f * TrackRig.MaxRouteSteps, rig.Manager.StartRatePointSpline);
        Assert.False(rig.AddRoute.TakePurchase());
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(4, false)]
    public void Saved_steps_are_replayed_at_start_and_the_lock_follows_the_count(int saved, bool unlocked)
    {
        using var rig = new TrackRig(savedRouteSteps: saved);
        // Read before the first frame, since the saved steps are replayed only once the host runs.
        Vector3 camera = rig.CameraFollow.Transform.Position;

        rig.Host.Run(40);

        // A step adds two nodes to the four of the bare track: 2 saved steps give 8 nodes and a
        // station 36 further on.
        Assert.Equal(4 + 2 * saved, rig.Track.NodeCount);
        Assert.Equal(TrackRig.Station + 18f * saved, rig.Manager.StartRatePointSpline);
        Assert.Equal(camera.Z + saved * O.Y, rig.CameraFollow.Transform.Position.Z);
        Assert.Equal(saved, rig.Route.CurrentStepUpgrade);
        Assert.Equal(unlocked, rig.AddRoute.Unlock);
    }

    [Fact]
    public void The_bank_bursting_completes_the_level_a_second_and_a_half_of_game_time_later()
    {
        using var rig = new TrackRig();
        rig.Host.Step();

        rig.Route.GameCompleted();
        // 70 frames of 0.02 s are 1.4 s, just short of the delay; the 6 further frames bring it to
        // 1.52 s, just past it.
        rig.Host.Run(70, 0.02);
        Assert.DoesNotContain(GameState.GameComplete, rig.States.Requested);
        rig.Host.Run(6, 0.02);

        // Also fails if the completion is requested twice or another state is asked for.
        Assert.Single(rig.States.Requested, GameState.GameComplete);
    }
}
