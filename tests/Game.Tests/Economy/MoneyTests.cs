/*
 * Runs a spawned coin pickup through its whole sequence, a 0.5 s hop and then 1 s of flight to the
 * target, and checks that the balance is credited only when the sequence finishes. Every test
 * spawns through Start and moves time by running frames on the world's host, so the frame counts
 * decide which phase the pickup is in.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweening;

namespace Game.Tests.Economy;

public sealed class MoneyTests : IDisposable
{
    private static readonly Vector3 Target = new(10f, 0f, 0f);

    private readonly EconomyWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static Money Start()
    {
        Money pickup = EconomyWorld.Spawn(EconomyFiles.Pickup).GetComponent<Money>()!;
        pickup.Setup(Target);
        return pickup;
    }

    [Fact]
    public void A_pickup_credits_its_denomination_once_at_the_end_of_its_flight_and_leaves_a_sparkle()
    {
        Money pickup = Start();

        // The hop, then 1 s of flight.
        _world.Host.Run(14, 0.1);
        Assert.Equal(0f, _world.Balance.Coins);
        // Fourteen frames end at 1.4 s, short of the 1.5 s sequence; two more pass its end, at 1.6
        // s.
        _world.Host.Run(2, 0.1);
        Assert.Equal((3f, 3f), (_world.Balance.Coins, _world.CoinsAsset.LevelCoinsReward));
        Assert.False(pickup.Exists());
        ParticleController sparkle = Assert.Single(EconomyWorld.AllOf<ParticleController>());
        Assert.Equal(Target + Vector3.UnitY, sparkle.Transform.Position);

        // Another second of frames would expose a second credit.
        _world.Host.Run(10, 0.1);
        Assert.Equal(3f, _world.Balance.Coins);
    }

    [Fact]
    public void Two_pickups_started_at_one_place_hop_their_distance_in_independent_directions()
    {
        Money first = Start();
        Money second = Start();

        _world.Host.Run((int)(EconomyFiles.HopTime / 0.05f), 0.05);

        foreach (Money pickup in new[] { first, second })
        {
            Vector3 at = pickup.Transform.Position;
            // The distance is measured on the X and Z axes only, to one decimal; the height is
            // checked apart.
            Assert.Equal(EconomyFiles.HopDistance, new Vector2(at.X, at.Z).Length(), 1);
            Assert.Equal(0.1f, at.Y, 1);
        }
        Assert.True(Vector3.Distance(first.Transform.Position, second.Transform.Position) > 0.01f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pickup_whose_sequence_is_killed_in_flight_credits_nothing(bool destroyed)
    {
        Money pickup = Start();
        // 0.8 s lands 0.3 s into the flight, and the 20 frames below outlast the 0.7 s left, so a
        // surviving sequence would have credited by then.
        _world.Host.Run(8, 0.1);

        if (destroyed) SceneObject.Destroy(pickup.Object);
        else Tweens.KillAll();
        _world.Host.Run(20, 0.1);

        Assert.Equal(0f, _world.Balance.Coins);
        Assert.Empty(EconomyWorld.AllOf<ParticleController>());
    }
}
