/*
 * Drives the piggy bank of the yard template through gains, completion, saving and disabling, and
 * checks its scale, capacity, fill image and stored record. A gain enters through Scale, frames
 * run on the host let its tweens play, and a raised focus loss makes the bank save or delete its
 * record. The bank reads that record while it is being spawned or enabled, so a test must prepare
 * the store before that moment.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Services.Feedbacks;
using Engine.Storage;
using Engine.Tweening;

namespace Game.Tests.Economy;

public sealed class PigTests : IDisposable
{
    private const string Key = "PigStep";

    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly EconomyWorld _world = new();

    public PigTests()
    {
        // The floating text is compared as "+2.5", so the decimal separator must not depend on the
        // machine; Dispose puts the saved culture back.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
    }

    public void Dispose()
    {
        _world.Dispose();
        CultureInfo.CurrentCulture = _culture;
    }

    /// <summary>
    /// The image sits on a sibling of the bank, so the search starts from their common parent.
    /// </summary>
    private static Engine.UI.Image FillOf(Pig bank) => bank.Transform.Parent!.Object.GetComponentInChildren<Engine.UI.Image>()!;

    private static void AssertScale(Vector3 expected, Pig bank)
    {
        Vector3 scale = bank.Transform.LocalScale;
        Assert.Equal(expected.X, scale.X, 3);
        Assert.Equal(expected.Y, scale.Y, 3);
        Assert.Equal(expected.Z, scale.Z, 3);
    }

    /// <summary>
    /// The second gain comes 0.1, 0.3 or 0.6 s after the first. The first two gaps fall within the
    /// squash, so only one growth counts; by 0.6 s the squash is over and both count.
    /// </summary>
    [Theory]
    [InlineData(0.1, 1)]
    [InlineData(0.3, 1)]
    [InlineData(0.6, 2)]
    public void A_gain_during_a_squash_is_credited_and_filled_but_does_not_grow_the_bank(double gap, int growths)
    {
        Pig bank = EconomyWorld.SpawnBank();

        bank.Scale(1f);
        _world.Host.Step(0.1);
        // The squash dips only the third axis.
        Assert.Equal((100f, 100f), (bank.Transform.LocalScale.X, bank.Transform.LocalScale.Y));
        Assert.True(bank.Transform.LocalScale.Z < 90f);
        // Rounding matters: 0.3 - 0.1 falls just below 0.2 in binary, so a plain cast would give 3
        // frames instead of 4.
        _world.Host.Run((int)Math.Round((gap - 0.1) / 0.05), 0.05);
        bank.Scale(1f);
        _world.Host.Run(30, 0.05);

        // A gain of 1 grows the bank by 20 * 1 / 10 = 2, so it ends at 102 or 104, while the
        // capacity reaches 2 and the fill 0.2 either way.
        float grown = 100f + growths * EconomyFiles.BankGrowth * 1f / EconomyFiles.BankCapacity;
        AssertScale(new Vector3(grown), bank);
        Assert.Equal((2f, 2f, 0.2f), (_world.Balance.Coins, bank.CurrentCapacity, FillOf(bank).FillAmount));
    }

    /// <summary>
    /// At seven significant digits 61.999996 becomes 62.00000 and shows as "+62", while 2.5 keeps
    /// its fraction.
    /// </summary>
    [Theory]
    [InlineData(2.5f, "+2.5")]
    [InlineData(61.999996f, "+62")]
    public void Each_gain_shows_its_value_unrounded_in_seven_digits(float value, string shown)
    {
        Pig bank = EconomyWorld.SpawnBank();

        bank.Scale(value);

        FloatingTextFeedback text = bank.GetComponent<FloatingTextFeedback>()!;
        Assert.Equal((shown, 1), (text.Text, text.ShowingCount));
    }

    [Fact]
    public void The_completing_gain_fills_the_bank_and_pulses_it_without_a_squash_then_it_bursts_after_its_delay()
    {
        Pig bank = EconomyWorld.SpawnBank();

        // 12 overshoots the capacity of 10: the count keeps the full 12 and only the fill stops at
        // 1.
        bank.Scale(12f);

        Assert.True(bank.CompleteGame);
        Assert.Equal((12f, 1f), (bank.CurrentCapacity, FillOf(bank).FillAmount));
        Assert.Equal("+12", bank.GetComponent<FloatingTextFeedback>()!.Text);
        _world.Host.Run(2, 0.05);
        Vector3 pulsing = bank.Transform.LocalScale;
        Assert.True(pulsing.X < 100f);
        // Equal X and Z tell the pulse from a squash, which would dip Z alone.
        Assert.Equal(pulsing.X, pulsing.Z);

        // Nine frames in all make 0.45 s, still inside the 0.5 s delay; the two frames after the
        // checks reach 0.55 s.
        _world.Host.Run(7, 0.05);
        Assert.True(bank.Object.ActiveInHierarchy);
        Assert.DoesNotContain(EconomyWorld.AllOf<ParticleSystem>(), p => p.Transform.Position == bank.Transform.Position);

        _world.Host.Run(2, 0.05);
        Assert.False(bank.Exists());
        // The effect is authored at (9, 9, 9), so finding it at the origin shows it was brought to
        // the bank. The bank is gone by now, hence the literal position.
        Assert.Contains(EconomyWorld.AllOf<ParticleSystem>(), p => p.Name == "Burst" && p.Transform.Position == Vector3.Zero);
        Assert.False(SaveStore.Contains(Key));
    }

    /// <summary>
    /// The fill is capacity / 10 held within 0 to 1: 4 gives 0.4, -5 gives 0 and 15 gives 1. The
    /// capacity itself comes back unclamped.
    /// </summary>
    [Theory]
    [InlineData(2f, 3f, 4f, 0.4f)]
    [InlineData(1f, 1f, -5f, 0f)]
    [InlineData(5f, 6f, 15f, 1f)]
    public void A_stored_record_gives_the_scale_the_capacity_and_its_fill(float x, float y, float capacity, float fill)
    {
        SaveStore.Write(Key, new Vector4(x, y, y, capacity));

        Pig bank = EconomyWorld.SpawnBank();

        AssertScale(new Vector3(x, y, y), bank);
        Assert.Equal((capacity, fill), (bank.CurrentCapacity, FillOf(bank).FillAmount));
    }

    [Fact]
    public void A_bank_with_nothing_stored_takes_scale_100_and_keeps_its_capacity()
    {
        Pig bank = EconomyWorld.SpawnBank();
        AssertScale(new Vector3(100f), bank);
        bank.Scale(3f);
        _world.Host.Run(20, 0.05);
        bank.Object.SetActive(false);
        // Removed only after the bank is disabled, so the store is certainly empty when it is
        // enabled again. The scale then returns to 100 from the 106 that a gain of 3 had given.
        SaveStore.Remove(Key);

        bank.Object.SetActive(true);

        AssertScale(new Vector3(100f), bank);
        Assert.Equal((3f, 0.3f), (bank.CurrentCapacity, FillOf(bank).FillAmount));
    }

    [Fact]
    public void A_save_stores_the_scale_of_the_moment_with_its_second_axis_twice()
    {
        Pig bank = EconomyWorld.SpawnBank();
        // Three different axes make it visible which of them the record holds; the third is lost,
        // as the second takes its place.
        bank.Transform.LocalScale = new Vector3(100f, 110f, 120f);
        bank.Scale(1f);
        _world.Host.Step(0.1);
        Vector3 squashed = bank.Transform.LocalScale;

        _world.Host.RaiseFocusChanged(false);

        Assert.Equal(new Vector4(squashed.X, squashed.Y, squashed.Y, 1f), SaveStore.Read<Vector4>(Key));
    }

    [Fact]
    public void A_focus_loss_during_the_burst_delay_deletes_the_record_so_the_next_bank_starts_empty()
    {
        Pig bank = EconomyWorld.SpawnBank();
        bank.Scale(4f);
        _world.Host.RaiseFocusChanged(false);
        Assert.True(SaveStore.Contains(Key));
        // 4 + 6 reaches the capacity of 10 exactly, which completes the bank. The record written
        // just before makes the deletion observable.
        bank.Scale(6f);

        _world.Host.RaiseFocusChanged(false);

        Assert.False(SaveStore.Contains(Key));
        Pig next = EconomyWorld.SpawnBank();
        AssertScale(new Vector3(100f), next);
        Assert.Equal(0f, next.CurrentCapacity);
    }

    [Fact]
    public void Disabling_the_bank_kills_every_running_tween_of_the_game()
    {
        Pig bank = EconomyWorld.SpawnBank();
        var other = new SceneObject("Other");
        bool done = false;
        // A tween unrelated to the bank, stopped after 0.3 of its 1 s; the ten later frames would
        // have finished it had it survived.
        other.Transform.TweenPosition(new Vector3(10f, 0f, 0f), 1f).WhenDone(() => done = true);
        _world.Host.Run(3, 0.1);

        bank.Object.SetActive(false);
        Vector3 stopped = other.Transform.Position;
        _world.Host.Run(10, 0.1);

        Assert.False(done);
        Assert.Equal(stopped, other.Transform.Position);
        Assert.True(stopped.X is > 0f and < 10f);
    }
}
