using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>The splash's loading mark: spins its object in real time, so it turns also while game time stalls.</summary>
public sealed class SplashLoader : Behaviour
{
    /// <summary>Degrees a second; negative turns clockwise on screen.</summary>
    public float Speed = -270f;

    /// <summary>Share of the ring drawn by the image on the same object, when it fills radially.</summary>
    public float Arc = 0.28f;

    private float _angle;

    protected override void OnCreate()
    {
        if (GetComponent<Image>() is Image image) image.FillAmount = Arc;
    }

    protected override void OnFrame()
    {
        _angle = (_angle + Speed * Time.UnscaledDeltaTime) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _angle * (MathF.PI / 180f));
    }
}
