/*
 * Checks the coins-per-second label, which shows the summed prices of the units on the track and
 * doubles for a while after a touch. All tests but one start with ComposeEmpty, put in units of
 * chosen levels with Enter and read the label through Shown. The prices come from UiLevel: 1.5 for
 * level 0, 2 for level 1 and 0.25 for level 2. Each test has its own UiWorld, which takes the
 * touches, moves time on and is disposed afterwards.
 */
using System.Numerics;
using Engine.Core;
using Engine.Data;
using Engine.Storage;
using Engine.UI;

namespace Game.Tests.Ui;

public sealed class CoinsSpeedCounterTests : IDisposable
{
    /// <summary>
    /// Seconds a doubling lasts. The scene in UiLevel sets _delaySpeedUp to the same 3, so the two
    /// have to change together.
    /// </summary>
    private const double SpeedUp = 3.0;

    private readonly UiWorld _world = new();

    public void Dispose() => _world.Dispose();

    private string Shown => _world.Part<Label>("speed").Text;

    /// <summary>A level with nothing saved but an empty track, so that the test decides which units enter.</summary>
    private void ComposeEmpty()
    {
        // Has to come before Compose: a saved list, even an empty one, keeps the level from adding
        // its free first unit.
        SaveStore.Write("UnitStep", new List<Vector2>());
        _world.Compose();
    }

    private void Enter(params int[] levels)
    {
        foreach (int level in levels)
        {
            Unit unit = SceneObject.Instantiate(Assets.Load<Template>("templates/UiUnit")).GetComponent<Unit>()!;
            unit.SetCurrentStep(level);
            _world.Ui.UnitMerge.UnitAdd(unit);
        }
    }

    /// <summary>
    /// The last two rows are exact ties that round to the even digit: 0.25 shows as 0.2 and 0.75 as
    /// 0.8.
    /// </summary>
    [Theory]
    [InlineData(new int[0], "$ 0/sec")]
    [InlineData(new[] { 0, 1 }, "$ 3.5/sec")]
    [InlineData(new[] { 2 }, "$ 0.2/sec")]
    [InlineData(new[] { 2, 2, 2 }, "$ 0.8/sec")]
    public void Each_entry_recounts_the_sum_of_the_units_prices(int[] levels, string shown)
    {
        ComposeEmpty();
        _world.Speed.CalculateMoney();

        Enter(levels);

        Assert.Equal(shown, Shown);
    }

    [Fact]
    public void The_free_first_unit_is_counted_when_it_enters()
    {
        _world.Compose();

        Assert.Equal($"$ {UiLevel.PriceLevel0}/sec", Shown);
    }

    [Fact]
    public void A_touch_doubles_the_figure_for_the_speed_up_and_a_unit_entering_meanwhile_is_doubled_too()
    {
        ComposeEmpty();
        Enter(0, 1);

        _world.Press(UiLevel.Empty);
        Assert.Equal("$ 7/sec", Shown);
        _world.Release(UiLevel.Empty);
        // The prices now sum to 1.5 + 2 + 1.5 = 5, shown as 10 because the doubling outlasts the
        // release.
        Enter(0);
        Assert.Equal("$ 10/sec", Shown);

        _world.Wait(SpeedUp);
        Assert.Equal("$ 5/sec", Shown);
        Assert.False(_world.Speed.IsDoubled);
    }

    [Fact]
    public void A_second_touch_during_a_doubling_re_arms_it_without_doubling_again()
    {
        ComposeEmpty();
        Enter(0, 1);
        _world.Tap(UiLevel.Empty);
        _world.Wait(SpeedUp - 1);

        _world.Tap(UiLevel.Empty);
        Assert.Equal("$ 7/sec", Shown);
        // Now four seconds after the first touch but only two after the second, so a doubling
        // still timed from the first would have ended.
        _world.Wait(SpeedUp - 1);
        Assert.Equal("$ 7/sec", Shown);

        _world.Wait(1.5);
        Assert.Equal("$ 3.5/sec", Shown);
    }

    [Fact]
    public void A_touch_with_nothing_on_the_track_enlarges_the_label_while_held_but_doubles_nothing()
    {
        ComposeEmpty();
        _world.Speed.CalculateMoney();
        Vector3 rest = _world.Speed.Transform.LocalScale;

        _world.Press(UiLevel.Empty);
        Assert.Equal(rest + new Vector3(0.15f), _world.Speed.Transform.LocalScale);
        Assert.Equal("$ 0/sec", Shown);
        Assert.False(_world.Speed.IsDoubled);

        _world.Release(UiLevel.Empty);
        Assert.Equal(rest, _world.Speed.Transform.LocalScale);
    }

    [Fact]
    public void The_press_that_opens_the_settings_leaves_the_plain_sum_once_they_close()
    {
        ComposeEmpty();
        Enter(0, 1);

        _world.Press(UiLevel.SettingsGear);
        Assert.Equal("$ 7/sec", Shown);
        _world.Release(UiLevel.SettingsGear);
        _world.Tap(UiLevel.SettingsClose);

        Assert.Equal("$ 3.5/sec", Shown);
        Assert.False(_world.Speed.IsDoubled);
        // Outlasts the cancelled doubling, to show that its end does not halve the plain sum
        // later.
        _world.Wait(SpeedUp);
        Assert.Equal("$ 3.5/sec", Shown);
        // The next touch doubles again, from the plain sum.
        _world.Tap(UiLevel.Empty);
        Assert.Equal("$ 7/sec", Shown);
    }
}
