using Engine.Core;
using Engine.Data;
using Engine.Splines;

/// <summary>A level designer's spline with start and finish values and the look of its start and finish marks.</summary>
public sealed class SplineManager : Component
{
    [Authored]
    private float _valueStart = 0f;

    [Authored]
    private float _valueFinish = 0f;

    [Authored]
    private float _widthSpline = 0f;

    [Authored]
    private float _radius = 10.0f;

    [Authored]
    private Color _color = Color.White;

    [Authored]
    private Spline? _spline = null;

    [Authored]
    private Transform? _start = null;

    [Authored]
    private Transform? _finish = null;

    public float Width => MathF.Max(_widthSpline, 0f);

    public Spline? Spline => _spline;

    public float ValueStart => _valueStart;

    public float ValueFinish => _valueFinish;

    public float Radius => _radius;

    public Color Color => _color;

    public Transform? Start => _start;

    public Transform? Finish => _finish;
}
