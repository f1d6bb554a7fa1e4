using System.Numerics;
using Engine.Core;
using Engine.Data;
using Engine.Splines;

/// <summary>
/// A track point: it slides along the track spline from its end toward its start at one distance unit every
/// <c>_step</c> seconds, wraps back to the end, and is the target its unit chases. A point without a unit stands
/// still where the pool put it.
/// </summary>
public sealed class PointSpline : Behaviour
{
    [Authored]
    private float _step = 0.5f;

    [Authored]
    private Vector3 _offset = Vector3.Zero;

    private Spline? _spline;
    private SplineSample _sample;
    private float _rate;
    private float _startStep;
    private Unit? _unit;
    private UnitManager? _unitManager;
    private bool _addMoney;

    public float Rate => _rate;

    public float Step => _step;

    public Unit? Unit => _unit;

    public bool AddMoney => _addMoney;

    public Spline? Spline => _spline;

    public SplineSample Sample => _sample;

    public UnitManager? UnitManager => _unitManager;

    public void Setup(Spline spline, UnitManager unitManager)
    {
        _startStep = _step;
        _spline = spline;
        _unitManager = unitManager;
    }

    public void SetStartRate(float rate) => _rate = rate;

    public void SetStep(float value) => _step = value;

    public void SetUnit(Unit unit) => _unit = unit;

    public void ResetUnit() => _unit = null;

    public void SetBoolAddMoney(bool value) => _addMoney = value;

    // A point that never entered the track restores the step it was made with.
    protected override void OnCreate() => _startStep = _step;

    protected override void OnFrame()
    {
        if (_unit is null || _spline is null) return;
        float length = _spline.Length;
        // A distance stored on a longer track, or a track a route step is reshaping, never reaches past the end.
        if (_rate > length) _rate = length;
        _rate -= Time.DeltaTime / _step;
        if (_rate < 0f) _rate = length;
        PlaceFollower(_rate);
    }

    protected override void OnDisabled()
    {
        _spline = null;
        // Undoes a speed-up still applied when the point left the track.
        _step = _startStep;
    }

    private void PlaceFollower(float rate)
    {
        Spline spline = _spline!;
        _sample = spline.Sample(Math.Clamp(rate, 0f, spline.Length));
        Quaternion frame = MathEx.LookRotation(_sample.Tangent, _sample.Up);
        Transform.SetLocalPositionAndRotation(_sample.Location + Vector3.Transform(_offset, frame), _sample.Rotation);
    }
}
