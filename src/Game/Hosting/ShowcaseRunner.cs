using System.Numerics;
using Engine.Core;

/// <summary>Drives its object round an ellipse on the ground, facing the way it goes.</summary>
internal sealed class ShowcaseRunner : Behaviour
{
    public float RadiusX = 4f;
    public float RadiusZ = 3f;

    /// <summary>Radians a second along the ellipse.</summary>
    public float Speed = 0.6f;

    public float Angle;

    protected override void OnStart() => Place();

    protected override void OnFrame()
    {
        Angle += Speed * Time.DeltaTime;
        Place();
    }

    private void Place()
    {
        Vector3 position = new(RadiusX * MathF.Sin(Angle), Transform.LocalPosition.Y, RadiusZ * MathF.Cos(Angle));
        Vector3 heading = new(RadiusX * MathF.Cos(Angle), 0f, -RadiusZ * MathF.Sin(Angle));
        Transform.SetLocalPositionAndRotation(position, MathEx.LookRotation(heading));
    }
}
