using System.Numerics;
using Engine.Core;

/// <summary>The splash's loading mark: spins its object in real time, so it turns also while game time stalls.</summary>
public sealed class SplashLoader : Behaviour
{
    /// <summary>Degrees a second; negative turns clockwise on screen.</summary>
    public float Speed = -270f;

    private float _angle;

    protected override void OnFrame()
    {
        _angle = (_angle + Speed * Time.UnscaledDeltaTime) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _angle * (MathF.PI / 180f));
    }
}
