using System.Numerics;
using Engine.Core;
using Engine.Data;
using Engine.Splines;

/// <summary>
/// Pins its object to a distance along a spline, with an offset in the frame of the sample. It follows the spline
/// every frame, so an object on the track moves with it when a route step reshapes it; switched off in play when
/// asked to keep the pose it was laid out with.
/// </summary>
public sealed class SplineObjectPlacement : Behaviour
{
    [Authored]
    private Spline? _spline = null;

    [Authored]
    private float _value = 0f;

    [Authored]
    private Vector3 _offsetRot = Vector3.Zero;

    [Authored]
    private Vector3 _offsetPos = Vector3.Zero;

    [Authored]
    private bool _disableInGame = false;

    public float Value => _value;

    protected override void OnCreate()
    {
        if (Application.IsPlaying && _disableInGame) Enabled = false;
    }

    protected override void OnFrame()
    {
        if (!_spline.Exists()) return;
        _value = Math.Clamp(_value, 0f, _spline!.Length);
        SplineSample sample = _spline.Sample(_value);
        Quaternion frame = MathEx.LookRotation(sample.Tangent, sample.Up);
        Transform.SetLocalPositionAndRotation(sample.Location + Vector3.Transform(_offsetPos, frame), sample.Rotation * MathEx.FromEuler(_offsetRot));
    }
}
