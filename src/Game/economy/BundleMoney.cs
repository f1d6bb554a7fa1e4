using System.Numerics;
using Engine.Core;

/// <summary>
/// A money bundle in flight: a copy of a level model that moves a fixed distance toward the piggy bank each physics
/// step and credits its value on arrival. It vanishes uncredited once the bank is gone or complete.
/// </summary>
public sealed class BundleMoney : Behaviour
{
    private const float ArrivalDistance = 0.1f;

    private float _speed;
    private Pig? _pigGameObject;
    private float _coinValue;

    public float CoinValue => _coinValue;

    public void Setup(Pig pig, float value, float speed)
    {
        _pigGameObject = pig;
        _coinValue = value;
        _speed = speed;
    }

    protected override void OnPhysicsStep() => Move();

    private void Move()
    {
        if (!_pigGameObject.Exists() || _pigGameObject!.CompleteGame)
        {
            PoolManager.SetPool(Object);
            return;
        }
        Vector3 target = _pigGameObject.Transform.Position;
        Transform.Position = MathEx.MoveTowards(Transform.Position, target, _speed);
        if (Vector3.Distance(Transform.Position, target) >= ArrivalDistance) return;
        _pigGameObject.Scale(_coinValue);
        PoolManager.SetPool(Object);
    }
}
