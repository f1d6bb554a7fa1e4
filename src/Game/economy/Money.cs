/*
 * Runs a coin's whole trip as one tween sequence. Setup builds it from the coin's current
 * position, so the coin must be placed first. Only the sequence's completion calls EndSequence,
 * which pays through the shared CoinsAsset; that asset must already be set up for the level, or
 * its AddCoin throws.
 */
using System.Numerics;
using Engine.Core;
using Engine.Data;
using Engine.Tweening;

/// <summary>
/// A coin pickup: started toward a target it hops off in a random direction while it spins, flies to the target,
/// credits its denomination, leaves a pooled effect and returns itself to the pool.
/// </summary>
public sealed class Money : Behaviour
{
    private const float JumpPower = 2f;
    private const float JumpLift = 0.1f;
    private const float FlightTime = 1f;

    [Authored]
    private int _denomination = 3;

    [Authored]
    private CoinsAsset? _coinsAsset = null;

    [Authored]
    private float _distanceJump = 1f;

    [Authored]
    private float _durationJump = 0.4f;

    [Authored]
    private Template? _prefabDestroyEffect = null;

    private TweenSequence _sequence;
    /// <summary>
    /// Created once per instance, so a coin reused from the pool does not allocate a delegate at
    /// each Setup.
    /// </summary>
    private readonly Action _endSequence;

    public Money()
    {
        _endSequence = EndSequence;
    }

    public void Setup(Vector3 target)
    {
        Vector3 position = Transform.Position;
        // Turning the Z axis about Y keeps the direction horizontal and of length 1; 90 degrees
        // gives +X.
        Vector3 direction = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, EngineRandom.Range(0f, 360f) * MathF.PI / 180f));
        Vector3 spin = RandomInsideUnitSphere() * 360f;
        // The spin runs alongside the hop and the flight follows, so the default durations total
        // 0.4 + 1 = 1.4 seconds.
        _sequence = Tweens.Sequence()
            .Then(Transform.TweenLocalJump(position + direction * _distanceJump + new Vector3(0f, JumpLift, 0f), JumpPower, 1, _durationJump))
            .With(Transform.TweenLocalRotation(spin, _durationJump))
            .Then(Transform.TweenPosition(target, FlightTime).WithEase(Ease.InQuart))
            .WhenDone(_endSequence);
    }

    /// <summary>
    /// Stops the sequence from moving a destroyed transform or crediting its coin.
    /// </summary>
    protected override void OnDestroyed() => _sequence.Kill();

    private void EndSequence()
    {
        this.Require(_coinsAsset, "coin asset").AddCoin(_denomination);
        if (_prefabDestroyEffect is not null) PoolManager.GetPool(_prefabDestroyEffect, Transform.Position + Vector3.UnitY);
        PoolManager.SetPool(Object);
    }

    /// <summary>
    /// Draws points from the enclosing cube until one lies in the sphere: (0.9, 0.9, 0.9) has
    /// squared length 2.43 and is redrawn. About 52% of draws pass, which keeps the points uniform.
    /// </summary>
    private static Vector3 RandomInsideUnitSphere()
    {
        while (true)
        {
            var point = new Vector3(EngineRandom.Range(-1f, 1f), EngineRandom.Range(-1f, 1f), EngineRandom.Range(-1f, 1f));
            if (point.LengthSquared() <= 1f) return point;
        }
    }
}
