namespace Engine.Rendering;

/// <summary>Implemented by components that want to know when a particle system on their object has come to rest.</summary>
public interface IParticlesStoppedHandler
{
    void OnParticlesStopped(ParticleSystem system);
}
