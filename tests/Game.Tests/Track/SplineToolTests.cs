/*
 * Checks the tools that place decor along a spline, on a headless host with one straight spline
 * and no level around it. The constructor builds the spline, a test creates a placement under it,
 * and one host step lets the placement do its work. The results are read from the placement's
 * local position and from whether the component is still enabled.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Splines;

namespace Game.Tests.Track;

public sealed class SplineToolTests : IDisposable
{
    private const float Length = 40f;

    private readonly HeadlessHost _host = new();
    private readonly Spline _spline;

    public SplineToolTests()
    {
        // Both nodes and their handles lie on the z axis, so a distance along the spline is equal
        // to the local z. Rebuild comes after the nodes are added, since the length and samples
        // depend on them.
        _spline = new SceneObject("Decor track").AddComponent<Spline>();
        _spline.Nodes.Add(new SplineNode(Vector3.Zero, new Vector3(0f, 0f, 10f)));
        _spline.Nodes.Add(new SplineNode(new Vector3(0f, 0f, Length), new Vector3(0f, 0f, Length + 10f)));
        _spline.Rebuild();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>A placement under the spline's object, its fields set before it is created, as a level file does.</summary>
    private SplineObjectPlacement Place(float value, bool disableInGame = false, Spline? spline = null)
    {
        var obj = new SceneObject("Decor", _spline.Transform);
        obj.SetActive(false);
        // None of the tested distances leads to this position, so an object still standing here
        // was not moved.
        obj.Transform.LocalPosition = new Vector3(7f, 7f, 7f);
        SplineObjectPlacement placement = obj.AddComponent<SplineObjectPlacement>()
            .With("_spline", spline).With("_value", value).With("_offsetPos", Vector3.UnitY).With("_disableInGame", disableInGame);
        obj.SetActive(true);
        return placement;
    }

    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(55f, Length)]
    [InlineData(12.5f, 12.5f)]
    public void A_placement_clamps_its_distance_to_the_spline_and_sits_there_one_unit_up(float value, float clamped)
    {
        SplineObjectPlacement placement = Place(value, spline: _spline);

        _host.Step();

        Assert.Equal(clamped, placement.Value);
        Vector3 position = placement.Transform.LocalPosition;
        Assert.Equal(0f, position.X, 4);
        Assert.Equal(1f, position.Y, 4);
        Assert.Equal(clamped, position.Z, 3);
    }

    [Fact]
    public void A_placement_without_a_spline_leaves_its_object_where_it_is()
    {
        // The parent object does carry a spline, but the placement's own field is null, and only
        // that field counts.
        SplineObjectPlacement placement = Place(10f);

        _host.Step();

        Assert.Equal(new Vector3(7f, 7f, 7f), placement.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_play_the_placement_asked_to_and_the_spawner_tool_switch_off_while_at_layout_time_they_stay_on(bool playing)
    {
        // Set before the two components exist, so they see the mode from their first callback on.
        Application.IsPlaying = playing;
        SplineObjectPlacement placement = Place(10f, disableInGame: true, spline: _spline);
        var spawner = new SceneObject("Spawner").AddComponent<SplineSpawnerTool>();

        _host.Step();

        Assert.Equal(!playing, placement.Enabled);
        Assert.Equal(!playing, spawner.Enabled);
        // Switched off in play, the placement keeps its starting z of 7; at layout time it moves
        // to its distance of 10.
        Assert.Equal(playing ? 7f : 10f, placement.Transform.LocalPosition.Z, 2);
    }
}
