/*
 * Checks what the track writes to the save store and how it reads it back. A unit is stored under
 * "UnitStep" as a vector of distance and level, the route upgrades under "SplineStep" as a count.
 * Saves are triggered by focus loss or by switching off the manager's object. Loading happens
 * while the rig is constructed, so stored values are handed to its constructor; the last test
 * loads a whole level scene instead.
 */
using System.Numerics;
using Engine.Core;
using Engine.Storage;
using Game.Tests.Frame;

namespace Game.Tests.Track;

public sealed class TrackSaveTests
{
    [Fact]
    public void Focus_loss_saves_the_track_in_entry_order_then_each_waiting_unit_at_the_distance_it_was_bought_with()
    {
        using var rig = new TrackRig();
        rig.Host.Step();
        rig.Buy().Upgrade();
        rig.Units[0].Upgrade();
        TrackRig.Freeze(rig.Points[0], 41f);
        rig.Buy();
        TrackRig.Freeze(rig.Points[1], TrackRig.Station);
        // The second unit is frozen at the station, so this third one stays in the line and is
        // saved after the two on the track.
        rig.Manager.ClickAddCoin();
        rig.Route.ClickUpgradeSpline();
        rig.Route.CheckMaxUpgrade();

        rig.Host.RaiseFocusChanged(false);

        Assert.Equal(new[] { new Vector2(41f, 2f), new Vector2(TrackRig.Station, 0f), new Vector2(TrackRig.Station, 0f) },
            SaveStore.Read<List<Vector2>>("UnitStep"));
        Assert.Equal(1, SaveStore.Read<int>("SplineStep"));
    }

    [Fact]
    public void In_game_save_the_saves_at_focus_loss_and_at_unload_delete_both_keys()
    {
        using var rig = new TrackRig(savedUnits: new List<Vector2> { new(30f, 0f) }, savedRouteSteps: 1);
        rig.Host.Step();
        rig.States.Announce(GameState.GameSave);

        rig.Host.RaiseFocusChanged(false);
        Assert.False(SaveStore.Contains("UnitStep"));
        Assert.False(SaveStore.Contains("SplineStep"));

        // Both keys are written again, so that their absence below can only come from the unload.
        // Manager and route sit on the same object, and switching it off reaches both.
        SaveStore.Write("UnitStep", new List<Vector2>());
        SaveStore.Write("SplineStep", 1);
        rig.Manager.Object.SetActive(false);
        Assert.False(SaveStore.Contains("UnitStep"));
        Assert.False(SaveStore.Contains("SplineStep"));
    }

    [Theory]
    [InlineData(30f, 2.0f, 30f, 2)]
    [InlineData(30f, 2.9f, 30f, 2)]
    [InlineData(30f, 7f, 30f, 4)]
    [InlineData(30f, -1f, 30f, 0)]
    [InlineData(-5f, 1f, 0f, 1)]
    [InlineData(float.NaN, 1f, 0f, 1)]
    public void A_loaded_unit_truncates_its_level_and_stored_values_outside_the_track_are_clamped(
        float distance, float level, float loadedDistance, int loadedLevel)
    {
        // The first unit is valid and shows that a bad entry neither shifts nor changes its
        // neighbour. The levels run from 0 to 4, so 7 becomes 4 and -1 becomes 0, while 2.9 is cut
        // to 2 and not rounded.
        using var rig = new TrackRig(savedUnits: new List<Vector2> { new(10f, 0f), new(distance, level) });

        Assert.Equal(new[] { 10f, loadedDistance }, rig.Points.Select(p => p.Rate));
        Assert.Equal(new[] { 0, loadedLevel }, rig.Units.Select(u => u.CurrentStepUpgrade));
        Assert.True(rig.Units[1].UnitList[loadedLevel].ActiveSelf);
        // Running on shows that no stored value, NaN included, leaves a point off the track later.
        rig.Host.Run(3);
        Assert.All(rig.Points, p => Assert.InRange(p.Rate, 0f, rig.Track.Length));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_distance_past_the_authored_end_is_kept_on_the_track_the_saved_steps_lengthen_and_clamped_otherwise(int routeSteps)
    {
        const float saved = 70f;
        using var rig = new TrackRig(savedUnits: new List<Vector2> { new(saved, 0f) }, savedRouteSteps: routeSteps);

        rig.Host.Step(Time.FixedDeltaTime);

        // The authored track is 60 long, so 70 is cut to 60 without a saved step and kept with
        // one. This works only if the saved steps lengthen the track before the units are clamped.
        // One physics step then takes 0.02 / 0.5 = 0.04 off, giving 59.96 or 69.96.
        float end = MathF.Min(saved, rig.Track.Length);
        Assert.Equal(routeSteps > 0, rig.Track.Length > saved);
        Assert.Equal(end - Time.FixedDeltaTime / TrackRig.PointStep, rig.Points[0].Rate, 3);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_stored_empty_track_loads_no_unit_and_grants_no_free_one(bool saved, int units)
    {
        using var world = new FrameWorld(FrameScenes.LevelFiles());
        // The presence of the key decides, not the number of units in it: without the key the
        // level grants one free unit, with an empty list none. It has to be written before the
        // scene loads.
        if (saved) SaveStore.Write("UnitStep", new List<Vector2>());

        GameInstaller installer = FrameWorld.InstallerOf(world.Load(FrameScenes.Level));
        world.Host.Run(3);

        Assert.Equal(units, installer.UIManager!.UnitManager.ListPointSpline.Count);
    }
}
