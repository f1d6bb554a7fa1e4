/*
 * Runs tweens on a headless host and compares the animated values with results worked out by hand.
 * A test builds a tween, moves the clock with Advance or Run, then reads the target; only the
 * in-out ease test calls Easing.Evaluate directly. The plain number tests share _value, which the
 * tween reads and writes through two delegates, while the others animate properties of scene
 * objects. xUnit makes a new instance for each test case, so _value starts at 0 and the host is
 * disposed after each case.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenValueTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private float _value;

    public void Dispose() => _host.Dispose();

    private Tween AnimateValue(float end, float duration) => Tweens.Animate(() => _value, v => _value = v, end, duration);

    /// <summary>
    /// Halfway values of an In ease and its Out partner add up to 1, as in 0.29289 + 0.70711 for
    /// sine. Back and elastic leave the 0 to 1 range on the way, so the second Advance checks that
    /// they still settle on the end.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InSine, 0.29289f)]
    [InlineData(Ease.OutSine, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InQuart, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.9375f)]
    [InlineData(Ease.InQuint, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.96875f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.InCirc, 0.13397f)]
    [InlineData(Ease.OutCirc, 0.86603f)]
    [InlineData(Ease.InBack, -0.0877f)]
    [InlineData(Ease.OutBack, 1.0877f)]
    [InlineData(Ease.InElastic, -0.015625f)]
    [InlineData(Ease.OutElastic, 1.015625f)]
    [InlineData(Ease.InBounce, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    public void Each_ease_gives_its_value_halfway_and_lands_on_the_end(Ease ease, float halfway)
    {
        AnimateValue(1f, 1f).WithEase(ease);

        _host.Advance(0.5);
        Assert.Equal(halfway, _value, 4);
        _host.Advance(0.5);
        Assert.Equal(1f, _value, 5);
    }

    /// <summary>
    /// Most rows are half the matching In value at 0.5, since the first half runs the In curve at
    /// double speed: quad gives 0.25 / 2 = 0.125. Back and elastic do not follow that rule, so
    /// their numbers cannot be derived from the table above.
    /// </summary>
    [Theory]
    [InlineData(Ease.InOutQuad, 0.125f)]
    [InlineData(Ease.InOutCubic, 0.0625f)]
    [InlineData(Ease.InOutQuart, 0.03125f)]
    [InlineData(Ease.InOutQuint, 0.015625f)]
    [InlineData(Ease.InOutSine, 0.14645f)]
    [InlineData(Ease.InOutExpo, 0.015625f)]
    [InlineData(Ease.InOutCirc, 0.06699f)]
    [InlineData(Ease.InOutBack, -0.09968f)]
    [InlineData(Ease.InOutElastic, 0.01197f)]
    [InlineData(Ease.InOutBounce, 0.11719f)]
    public void In_out_eases_are_symmetric_about_the_middle(Ease ease, float atQuarter)
    {
        Assert.Equal(atQuarter, Easing.Evaluate(ease, 0.25f), 4);
        Assert.Equal(1f - atQuarter, Easing.Evaluate(ease, 0.75f), 4);
        Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 4);
    }

    [Fact]
    public void A_tween_that_names_no_ease_takes_the_default()
    {
        Tween first = AnimateValue(1f, 1f);
        _host.Advance(0.5);
        Assert.Equal(0.75f, _value, 5); // out-quad

        // The first tween is only half done; left alive, it would go on writing _value alongside
        // the second one.
        first.Kill();
        Tweens.DefaultEase = Ease.Linear;
        _value = 0f;
        AnimateValue(1f, 1f);
        _host.Advance(0.5);
        Assert.Equal(0.5f, _value, 5);
    }

    /// <summary>
    /// Yoyo runs odd passes forward and even ones backward. At 1.25 the second pass is a quarter
    /// done, so yoyo reads 10 - 2.5 = 7.5 and restart reads 2.5. Two yoyo passes end back at 0,
    /// three end at 10.
    /// </summary>
    [Theory]
    [InlineData(LoopMode.Yoyo, 3, new[] { 5f, 7.5f, 2.5f, 5f, 10f })]
    [InlineData(LoopMode.Yoyo, 2, new[] { 5f, 7.5f, 0f, 0f, 0f })]
    [InlineData(LoopMode.Restart, 3, new[] { 5f, 2.5f, 2.5f, 5f, 10f })]
    public void Loops_restart_or_swing_back(LoopMode mode, int loops, float[] expected)
    {
        Tween tween = AnimateValue(10f, 1f).WithEase(Ease.Linear).WithLoops(loops, mode);
        var seen = new List<float>();
        double now = 0;
        foreach (double time in new[] { 0.5, 1.25, 2.25, 2.5, 3.5 })
        {
            // The times in the list are absolute, but Advance takes a step, so the time already
            // played is subtracted.
            _host.Advance(time - now);
            now = time;
            // Rounding removes float noise, because the lists are compared exactly below.
            seen.Add(MathF.Round(_value, 3));
        }

        Assert.Equal(expected, seen);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void An_endless_yoyo_swings_between_its_start_and_end()
    {
        var target = new SceneObject("Button").Transform;
        Tween pulse = target.TweenScale(1.1f, 0.7f).WithEase(Ease.InOutSine).WithLoops(Tween.Endless, LoopMode.Yoyo);

        _host.Advance(0.7);
        Assert.Equal(1.1f, target.LocalScale.X, 4);
        _host.Advance(0.7);
        Assert.Equal(1f, target.LocalScale.X, 4);
        _host.Run(100, 0.3);
        Assert.True(pulse.IsActive);
        // In-out sine does not overshoot, so the scale must stay within both ends wherever in the
        // swing the run stops.
        Assert.InRange(target.LocalScale.Y, 1f, 1.1f);
    }

    /// <summary>
    /// The object is moved to x = 5 while the delay runs, so the tween goes from 5 to 10 and reads
    /// 7.5 halfway. A start value taken at creation would not include that move.
    /// </summary>
    [Fact]
    public void Start_values_are_taken_when_the_delay_is_over()
    {
        Transform t = new SceneObject("Mover").Transform;
        t.TweenPositionX(10f, 1f).WithEase(Ease.Linear).WithDelay(1f);

        _host.Advance(0.5);
        t.Position = new Vector3(5f, 3f, 0f);
        _host.Advance(0.5);
        Assert.Equal(new Vector3(5f, 3f, 0f), t.Position); // started now, at its start value
        t.Position = new Vector3(5f, 4f, 0f);              // the other axes stay free
        _host.Advance(0.5);

        Assert.Equal(new Vector3(7.5f, 4f, 0f), t.Position);
    }

    [Fact]
    public void Per_axis_rotation_goes_past_360_where_the_shortest_turn_stays_put()
    {
        Transform perAxis = new SceneObject("Spinner").Transform;
        Transform shortest = new SceneObject("Still").Transform;
        perAxis.TweenLocalRotation(new Vector3(0f, 720f, 0f), 1f, RotationPath.PerAxis).WithEase(Ease.Linear);
        shortest.TweenLocalRotation(new Vector3(0f, 720f, 0f), 1f).WithEase(Ease.Linear);

        // At 0.375 of 720 degrees the spinner is at 270. Halfway would be 360, which looks the
        // same as no turn at all.
        _host.Advance(0.375);

        Assert.Equal(270f, perAxis.LocalEulerAngles.Y, 2);
        Assert.Equal(0f, MathEx.Angle(shortest.LocalRotation, Quaternion.Identity), 2);
    }

    /// <summary>
    /// From 350 to 30 the short way is 40 degrees forward through 360, so halfway is 370, read back
    /// as 10. Blending the plain numbers would give 190.
    /// </summary>
    [Fact]
    public void A_world_rotation_takes_the_shortest_turn()
    {
        Transform t = new SceneObject("Turner").Transform;
        t.EulerAngles = new Vector3(0f, 350f, 0f);
        t.TweenRotation(new Vector3(0f, 30f, 0f), 1f).WithEase(Ease.Linear);

        _host.Advance(0.5);

        Assert.Equal(10f, t.EulerAngles.Y, 2);
    }

    [Fact]
    public void A_jump_hops_to_its_power_and_lands_on_the_end()
    {
        Transform t = new SceneObject("Coin").Transform;
        t.TweenLocalJump(new Vector3(4f, 0f, 0f), power: 2f, jumps: 1, duration: 1f).WithEase(Ease.Linear);

        // Halfway through a single jump is its peak: x has covered 2 of 4 and y equals the power.
        _host.Advance(0.5);
        Assert.Equal(new Vector3(2f, 2f, 0f), t.LocalPosition);
        _host.Advance(0.5);
        Assert.Equal(new Vector3(4f, 0f, 0f), t.LocalPosition);
    }

    [Fact]
    public void Fades_change_only_the_alpha()
    {
        var obj = new SceneObject("Window");
        var image = obj.AddComponent<Engine.UI.Image>();
        var label = obj.AddComponent<Engine.UI.Label>();
        var group = obj.AddComponent<Engine.UI.CanvasGroup>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 0f);
        image.TweenAlpha(1f, 1f).WithEase(Ease.Linear);
        label.TweenAlpha(0f, 1f).WithEase(Ease.Linear);
        group.TweenAlpha(0.5f, 1f).WithEase(Ease.Linear);

        _host.Advance(0.5);

        // The colour channels must come back exactly as set, with only the alpha moved from 0 to
        // 0.5.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), image.Color);
        Assert.Equal(0.5f, label.Color.A, 5);
        Assert.Equal(0.75f, group.Alpha, 5);
    }
}
