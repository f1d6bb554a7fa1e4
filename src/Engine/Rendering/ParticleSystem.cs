using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Emits particles from its object's position in a cone around the object's up axis: a burst at the start of
/// each cycle, then <see cref="Rate"/> a second while the cycle lasts. A one-shot system plays one cycle; a
/// looping one repeats until stopped. When a system comes to rest (no emission left and no live particle) it
/// calls <see cref="IParticlesStoppedHandler"/> on the components of its object.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private bool _emitting;
    private bool _playing;
    private float _cycleTime;
    private float _emitDebt;
    private bool _playPending;
    private bool _burstPending;

    public bool Looping;

    /// <summary>Starts playing when enabled (at the next frame, so that fields set after adding the component count).</summary>
    public bool PlayOnEnable = true;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration = 1f;

    /// <summary>Particles emitted at once when a cycle begins.</summary>
    public int Burst = 20;

    /// <summary>Particles a second during a cycle.</summary>
    public float Rate;

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime = 1f;

    /// <summary>Initial speed in units a second.</summary>
    public float Speed = 3f;

    /// <summary>Half-angle of the emission cone in degrees; 180 emits in every direction.</summary>
    public float Spread = 25f;

    /// <summary>Downward acceleration in units a second squared.</summary>
    public float Gravity = 9.81f;

    public float StartSize = 0.2f;

    public float EndSize = 0.05f;

    public Color StartColor = Color.White;

    public Color EndColor = Color.White.WithAlpha(0f);

    /// <summary>Most particles alive at once; further emission waits for room.</summary>
    public int MaxParticles = 256;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => _playing || _playPending;

    public int ParticleCount => _count;

    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public float SizeAt(float normalizedAge) => MathEx.Lerp(StartSize, EndSize, normalizedAge);

    public Color ColorAt(float normalizedAge) => Color.Lerp(StartColor, EndColor, normalizedAge);

    /// <summary>
    /// Starts a new cycle from the beginning, keeping the particles already alive. Its burst leaves at the next
    /// simulation step, from where the object is then.
    /// </summary>
    public void Play()
    {
        ThrowIfDestroyed();
        _playPending = false;
        if (_particles.Length != Math.Max(0, MaxParticles)) Array.Resize(ref _particles, Math.Max(0, MaxParticles));
        _count = Math.Min(_count, _particles.Length);
        _playing = true;
        _emitting = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        _burstPending = true;
    }

    /// <summary>Ends emission; the system comes to rest when its last particle dies.</summary>
    public void Stop()
    {
        _playPending = false;
        _burstPending = false;
        _emitting = false;
        if (_playing && _count == 0) ComeToRest();
    }

    /// <summary>Advances the system by <paramref name="seconds"/>; the frame handler calls it with the frame's delta.</summary>
    public void Simulate(float seconds)
    {
        if (!_playing) return;
        if (_burstPending)
        {
            // A cycle begins at its first step: a copy that a pool enables and only then moves bursts at its new place.
            _burstPending = false;
            Emit(Burst);
            return;
        }
        if (seconds <= 0f) return;
        Age(seconds);
        if (_emitting) AdvanceEmission(seconds);
        if (!_emitting && _count == 0) ComeToRest();
    }

    // The buffer comes with the system, so that a first play in the middle of play allocates nothing.
    protected override void OnCreate() => _particles = new Particle[Math.Max(0, MaxParticles)];

    protected override void OnEnabled()
    {
        if (PlayOnEnable) _playPending = true;
    }

    protected override void OnDisabled()
    {
        _playPending = false;
        _burstPending = false;
        _emitting = false;
        _playing = false;
        _count = 0;
    }

    protected override void OnFrame()
    {
        if (_playPending) Play();
        Simulate(Time.DeltaTime);
    }

    private void Age(float seconds)
    {
        Vector3 gravity = new(0f, -Gravity * seconds, 0f);
        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref _particles[i];
            p.Age += seconds;
            if (p.Age >= p.Lifetime)
            {
                // Keep the array packed: the last particle takes the dead one's place.
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * seconds;
        }
    }

    private void AdvanceEmission(float seconds)
    {
        float cycle = MathF.Max(Duration, 1e-3f);
        while (seconds > 0f)
        {
            float step = MathF.Min(seconds, cycle - _cycleTime);
            _emitDebt += Rate * step;
            int whole = (int)_emitDebt;
            _emitDebt -= whole;
            Emit(whole);
            _cycleTime += step;
            seconds -= step;
            if (_cycleTime < cycle) break;
            if (!Looping)
            {
                _emitting = false;
                break;
            }
            _cycleTime = 0f;
            Emit(Burst);
        }
    }

    private void Emit(int count)
    {
        if (count <= 0) return;
        Vector3 origin = Transform.Position;
        Vector3 up = Transform.Up;
        Vector3 side = Vector3.Normalize(Vector3.Cross(MathF.Abs(up.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, up));
        Vector3 other = Vector3.Cross(up, side);
        float cosSpread = MathF.Cos(Math.Clamp(Spread, 0f, 180f) * MathEx.Deg2Rad);
        for (int n = 0; n < count && _count < _particles.Length; n++)
        {
            // Uniform over the spherical cap around the up axis.
            float cosTheta = MathEx.LerpUnclamped(1f, cosSpread, EngineRandom.Value);
            float sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
            float phi = 2f * MathF.PI * EngineRandom.Value;
            Vector3 direction = up * cosTheta + (side * MathF.Cos(phi) + other * MathF.Sin(phi)) * sinTheta;
            _particles[_count++] = new Particle { Position = origin, Velocity = direction * Speed, Age = 0f, Lifetime = MathF.Max(Lifetime, 1e-3f) };
        }
    }

    private void ComeToRest()
    {
        _playing = false;
        IReadOnlyList<Component> components = Object.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not IParticlesStoppedHandler handler || components[i].IsDestroyed) continue;
            try
            {
                handler.OnParticlesStopped(this);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"{components[i].GetType().Name}.OnParticlesStopped on '{Object.Name}'");
            }
        }
    }
}
