/*
 * Follows a single bundle launched straight at a bank, without units or a track. Launch places it
 * a given distance away with a value of 1 and a speed of 0.5, and the tests advance physics one
 * step per 0.02 s frame to see when it lands, credits or vanishes.
 */
using System.Numerics;
using Engine.Core;

namespace Game.Tests.Economy;

public sealed class BundleMoneyTests : IDisposable
{
    private readonly EconomyWorld _world = new();
    private readonly Pig _bank = EconomyWorld.SpawnBank();

    public void Dispose() => _world.Dispose();

    private BundleMoney Launch(float distance)
    {
        BundleMoney bundle = new SceneObject("Bundle").AddComponent<BundleMoney>();
        bundle.Transform.Position = _bank.Transform.Position + new Vector3(distance, 0f, 0f);
        bundle.Setup(_bank, 1f, 0.5f);
        return bundle;
    }

    /// <summary>
    /// At 0.5 a step, 2.05 leaves 0.05 after four steps and counts as landed, while 2.2 leaves 0.2
    /// and needs a fifth.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1)]
    [InlineData(2f, 4)]
    [InlineData(2.05f, 4)]
    [InlineData(2.2f, 5)]
    public void A_bundle_moves_its_speed_each_physics_step_and_credits_on_landing(float distance, int steps)
    {
        BundleMoney bundle = Launch(distance);

        // One frame of 0.02 s runs exactly one physics step.
        _world.Host.Run(steps - 1, 0.02);
        Assert.Equal(0f, _bank.CurrentCapacity);
        _world.Host.Step(0.02);

        Assert.Equal(1f, _bank.CurrentCapacity);
        Assert.False(bundle.Exists());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bundle_in_flight_vanishes_uncredited_once_the_bank_is_complete_or_gone(bool complete)
    {
        BundleMoney bundle = Launch(5f);
        _world.Host.Step(0.02);
        if (complete) _bank.Scale(EconomyFiles.BankCapacity);
        else SceneObject.Destroy(_bank.Object);
        // A destroyed bank goes at the end of a frame; this one runs no physics step.
        _world.Host.Step(0.0);
        // The baselines are taken after the bank is filled or destroyed, so the checks below
        // measure the last physics step alone.
        float credited = _world.Balance.Coins;
        Vector3 at = bundle.Transform.Position;

        _world.Host.Step(0.02);

        Assert.False(bundle.Object.ActiveInHierarchy);
        Assert.Equal(at, bundle.Transform.Position);
        Assert.Equal(credited, _world.Balance.Coins);
    }
}
