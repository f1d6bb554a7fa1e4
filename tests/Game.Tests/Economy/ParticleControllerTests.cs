/*
 * Checks where a one-shot particle effect ends up once its particles have died: back in its pool,
 * inactive but alive, or destroyed when no pool was launched for it. Both tests run frames until
 * that end state shows, with 20 frames of 0.05 s as the limit.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.Tests.Economy;

public sealed class ParticleControllerTests : IDisposable
{
    private readonly EconomyWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void An_effect_goes_back_to_its_pool_when_it_stops_and_plays_from_its_start_when_taken_again()
    {
        SceneObject prefab = EconomyWorld.Spawn(EconomyFiles.Sparkle);
        // Deactivated before a frame passes, so the prefab does not play itself out.
        prefab.SetActive(false);
        PoolManager.PoolPreLaunch(prefab, 1, new SceneObject("Pool").Transform);

        for (int use = 0; use < 2; use++)
        {
            SceneObject effect = PoolManager.GetPool(prefab, new Vector3(use, 0f, 0f));
            ParticleSystem particles = effect.GetComponent<ParticleSystem>()!;
            _world.Host.Step(0.05);
            Assert.Equal(3, particles.ParticleCount);

            Assert.True(_world.Host.RunUntil(() => !effect.ActiveSelf, maxFrames: 20, deltaSeconds: 0.05));
            Assert.True(effect.Exists());
        }
        // With the prefab left out, one instance after two uses proves the second use took the
        // first one's object again.
        Assert.Single(EconomyWorld.AllOf<ParticleController>(), c => c.Object != prefab);
    }

    [Fact]
    public void An_effect_with_no_pool_of_its_name_is_destroyed_when_it_stops()
    {
        SceneObject effect = EconomyWorld.Spawn(EconomyFiles.Sparkle);

        Assert.True(_world.Host.RunUntil(() => !effect.Exists(), maxFrames: 20, deltaSeconds: 0.05));
    }
}
