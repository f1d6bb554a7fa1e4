using Engine.Core;
using Engine.Rendering;

/// <summary>A pooled one-shot effect: it plays whenever it is taken from the pool and returns itself when it stops.</summary>
public sealed class ParticleController : Behaviour, IParticlesStoppedHandler
{
    private ParticleSystem? _particleSystem;

    public ParticleSystem? System => _particleSystem;

    public void OnParticlesStopped(ParticleSystem system) => PoolManager.SetPool(Object);

    protected override void OnCreate()
    {
        // Authored as one-shot: its stop is what brings the effect back to its pool.
        _particleSystem = GetComponent<ParticleSystem>() ?? throw new InvalidOperationException($"The effect '{Object.Name}' has no particle system.");
    }

    protected override void OnEnabled() => _particleSystem?.Play();
}
