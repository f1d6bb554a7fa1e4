/*
 * Drives particle systems through whole frames of a headless host and checks emission, motion,
 * coming to rest and the stopped callback. Most tests build their effect with Make, set further
 * properties, and only then step the host, because the burst leaves during a step and uses the
 * values found then. Frame counts stand for time at 60 frames a second, so 60 frames are one
 * second. The last test covers effects that are enabled first and positioned afterwards.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// Sits on the same object as the system, which is how it comes to receive the stopped
    /// callback.
    /// </summary>
    private sealed class StopCounter : Behaviour, IParticlesStoppedHandler
    {
        public int Calls;

        public void OnParticlesStopped(ParticleSystem system) => Calls++;
    }

    /// <summary>
    /// The component is already playing when its properties are assigned, so callers must not step
    /// the host before this returns.
    /// </summary>
    private static (ParticleSystem System, StopCounter Counter) Make(bool looping, int burst, float rate, float duration = 0.5f, float lifetime = 1f)
    {
        var obj = new SceneObject("Effect");
        ParticleSystem system = obj.AddComponent<ParticleSystem>();
        StopCounter counter = obj.AddComponent<StopCounter>();
        system.Looping = looping;
        system.Burst = burst;
        system.Rate = rate;
        system.Duration = duration;
        system.Lifetime = lifetime;
        return (system, counter);
    }

    [Fact]
    public void A_one_shot_bursts_then_comes_to_rest_once_its_last_particle_dies_and_tells_its_object()
    {
        using var fixture = new RenderFixture();
        (ParticleSystem system, StopCounter counter) = Make(looping: false, burst: 12, rate: 0f);
        Assert.True(system.IsPlaying);

        // This step emits the burst; the particles' one-second lifetime is counted from here.
        fixture.Host.Step();
        Assert.Equal(12, system.ParticleCount);

        fixture.Host.Run(55); // 0.92 s: still alive
        Assert.True(system.IsPlaying);
        Assert.Equal(0, counter.Calls);

        // Brings the age to 65 frames, about 1.08 s, just past the lifetime of 1 s.
        fixture.Host.Run(10);
        Assert.False(system.IsPlaying);
        Assert.Equal(0, system.ParticleCount);
        Assert.Equal(1, counter.Calls);

        // A further second at rest must not repeat the callback.
        fixture.Host.Run(60);
        Assert.Equal(1, counter.Calls);
    }

    [Fact]
    public void A_looping_system_keeps_playing_until_stopped_then_drains()
    {
        using var fixture = new RenderFixture();
        (ParticleSystem system, StopCounter counter) = Make(looping: true, burst: 5, rate: 20f);
        // Five seconds are ten cycles of 0.5 s, far beyond the point where a one-shot would have
        // ended.
        fixture.Host.Run(300);
        Assert.True(system.IsPlaying);
        Assert.True(system.ParticleCount > 0);

        system.Stop();
        // Stopping ends emission but lets live particles finish; 70 frames, about 1.17 s, outlast
        // the longest-lived of them.
        fixture.Host.Run(70);
        Assert.False(system.IsPlaying);
        Assert.Equal(1, counter.Calls);
    }

    [Theory]
    [InlineData(0, 50f, 1f, 50)]   // rate alone over one cycle
    [InlineData(8, 20f, 1f, 28)]   // burst plus rate
    [InlineData(0, 600f, 1f, 256)] // capped by the particle limit
    public void Emits_its_burst_and_rate_within_the_limit(int burst, float rate, float duration, int expected)
    {
        using var fixture = new RenderFixture();
        (ParticleSystem system, _) = Make(looping: false, burst, rate, duration, lifetime: 10f);
        // 62 frames run just past the one-second cycle, and the ten-second lifetime keeps any
        // particle from dying before the count. A burst of 8 plus 20 per second gives 28.
        fixture.Host.Run(62);
        Assert.InRange(system.ParticleCount, expected - 1, expected);
    }

    [Fact]
    public void Gravity_pulls_particles_down()
    {
        using var fixture = new RenderFixture();
        (ParticleSystem system, _) = Make(looping: false, burst: 1, rate: 0f, lifetime: 5f);
        system.Speed = 0f;
        system.Gravity = 10f;
        fixture.Host.Step();
        // One second under a pull of 10 gives a speed of -10 and a fall of about 5. Adding up
        // frame by frame lands near 4.92 or 5.08 depending on whether position or velocity is
        // advanced first, and the range admits both.
        fixture.Host.Run(60);
        Particle p = system.Particles[0];
        Assert.Equal(-10f, p.Velocity.Y, 1);
        Assert.InRange(p.Position.Y, -5.3f, -4.9f);
        Assert.Equal(Vector2.Zero, new Vector2(p.Position.X, p.Position.Z));
    }

    [Fact]
    public void Particles_leave_within_the_spread_cone_around_the_objects_up()
    {
        using var fixture = new RenderFixture();
        (ParticleSystem system, _) = Make(looping: false, burst: 100, rate: 0f);
        system.Transform.LocalRotation = MathEx.FromEuler(90f, 0f, 0f); // tipped over: up is now horizontal
        system.Spread = 20f;
        system.Gravity = 0f;
        fixture.Host.Step();
        Vector3 up = system.Transform.Up;
        // The dot product of two unit vectors is the cosine of their angle, so staying within 20
        // degrees means at least 0.9397, less a little for rounding.
        foreach (Particle p in system.Particles)
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), up) >= MathF.Cos(20f * MathEx.Deg2Rad) - 1e-4f);
    }

    /// <summary>Plays its object's system from its enable handler, as an effect's controller does.</summary>
    private sealed class PlayOnEnableController : Behaviour
    {
        /// <summary>
        /// Runs inside SetActive(true), so Play is called while the effect still stands at its old
        /// position.
        /// </summary>
        protected override void OnEnabled() => GetComponent<ParticleSystem>()!.Play();
    }

    // A pool enables a copy before it moves it; the burst must leave from the new place either way.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_effect_enabled_and_then_moved_bursts_where_it_was_moved(bool playedByItself)
    {
        using var fixture = new RenderFixture();
        var effect = new SceneObject("Burst");
        // Deactivated before the component is added, so that enabling happens only once the system
        // is fully set up.
        effect.SetActive(false);
        ParticleSystem system = effect.AddComponent<ParticleSystem>();
        system.PlayOnEnable = playedByItself;
        system.Burst = 6;
        system.Speed = 0f;
        system.Gravity = 0f;
        if (!playedByItself) effect.AddComponent<PlayOnEnableController>();

        effect.SetActive(true);
        effect.Transform.Position = new Vector3(5f, 1f, -2f);
        fixture.Host.Step();

        Assert.Equal(6, system.ParticleCount);
        foreach (Particle p in system.Particles) Assert.Equal(new Vector3(5f, 1f, -2f), p.Position);
    }
}
