using System.Numerics;
using Engine.Core;
using Engine.Data;

/// <summary>A queue token of the waiting line: each physics step it moves toward one unit above the object it follows.</summary>
public sealed class UnitPipe : Behaviour
{
    [Authored]
    private float _speed = 6f;

    private SceneObject? _finalPoint;

    public SceneObject? FinalPoint => _finalPoint;

    public void Setup(SceneObject finalPoint) => _finalPoint = finalPoint;

    protected override void OnPhysicsStep() => Move();

    private void Move()
    {
        if (!_finalPoint.Exists()) return;
        Vector3 target = _finalPoint!.Transform.Position + Vector3.UnitY;
        Transform.Position = MathEx.MoveTowards(Transform.Position, target, _speed * Time.FixedDeltaTime);
    }
}
