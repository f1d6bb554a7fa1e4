/*
 * Drives one property of a transform, a graphic, a canvas group or a getter and setter pair. After
 * Begin, the fields that Property calls for must be filled before the first PlayCycleTo, which
 * reads the start values; each call then turns time into progress, eases it and writes the result
 * through Apply. Values of every type travel as a Vector4, and Property decides which components
 * count. Recycle lets go of the targets and delegates so the node can be used again.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tweening;

/// <summary>A single tween's playback: one property driven from its start value to its end, eased.</summary>
internal sealed class PropertyTweenNode : TweenNode
{
    public TweenProperty Property;
    public Transform? Transform;
    public Graphic? Graphic;
    public CanvasGroup? Group;
    /// <summary>
    /// Held as plain Delegate so one class serves float, Vector2, Vector3 and Color; the casts
    /// throw if the delegate's type does not fit Property.
    /// </summary>
    public Delegate? Getter;
    public Delegate? Setter;
    public Vector4 From;
    /// <summary>
    /// A single number sits in X, an axis tween's end in the component Axis names, and a rotation's
    /// end as Euler angles, which only the PerAxis path reads.
    /// </summary>
    public Vector4 To;
    public Quaternion FromRotation;
    public Quaternion ToRotation;
    public RotationPath RotationPath;
    /// <summary>
    /// 0 is X, 1 is Y, and any other value is Z.
    /// </summary>
    public int Axis;
    public float JumpPower;
    public int JumpCount;
    public float Duration;
    public Ease Ease;

    private bool _valuesTaken;

    public void Begin(TweenProperty property, float duration, Ease ease)
    {
        StartPlaying();
        Property = property;
        // A negative duration becomes 0, which PlayCycleTo treats as a jump to the end.
        Duration = MathF.Max(0f, duration);
        CycleSpan = Duration;
        Ease = ease;
    }

    /// <summary>
    /// To, ToRotation and RotationPath keep their old contents until they are set again; Begin
    /// overwrites Property, Duration and Ease.
    /// </summary>
    public override void Recycle()
    {
        base.Recycle();
        Transform = null;
        Graphic = null;
        Group = null;
        Getter = null;
        Setter = null;
        JumpPower = 0f;
        JumpCount = 0;
        Axis = 0;
        // Left set, this would make the next tween start from the previous one's values.
        _valuesTaken = false;
    }

    /// <summary>Places the tween <paramref name="local"/> seconds into cycle <paramref name="cycle"/>; a tween of no length at its end.</summary>
    public void PlayCycleTo(int cycle, float local)
    {
        TakeStartValuesOnce();
        if (Duration <= 0f)
        {
            // Avoids dividing by zero, and ignores direction: even a backward cycle lands on the
            // end value.
            Apply(1f, 1f);
            return;
        }
        float progress = local / Duration;
        // Mirrored before easing, so the way back retraces the same curve: a quarter of the way
        // back, InQuad gets 0.75 and gives 0.5625.
        if (IsBackward(cycle)) progress = 1f - progress;
        Apply(progress, Easing.Evaluate(Ease, progress));
    }

    private void TakeStartValuesOnce()
    {
        // Later cycles keep the first start values, so a restarting loop returns to the same place
        // each time.
        if (_valuesTaken) return;
        // Start values come from the moment the tween starts, not from when it was built.
        TakeStartValues();
        // Set last, so if a getter throws, the values are read again on the next call.
        _valuesTaken = true;
    }

    private void TakeStartValues()
    {
        switch (Property)
        {
            case TweenProperty.Position:
            case TweenProperty.PositionAxis:
                From = new Vector4(Transform!.Position, 0f);
                break;
            case TweenProperty.LocalPosition:
            case TweenProperty.LocalPositionAxis:
            case TweenProperty.LocalJump:
                From = new Vector4(Transform!.LocalPosition, 0f);
                break;
            case TweenProperty.LocalScale:
                From = new Vector4(Transform!.LocalScale, 0f);
                break;
            case TweenProperty.LocalRotation:
                // Both forms are kept because RotationAt needs the quaternion for the shortest
                // path and the Euler angles for PerAxis.
                FromRotation = Transform!.LocalRotation;
                From = new Vector4(Transform.LocalEulerAngles, 0f);
                break;
            case TweenProperty.Rotation:
                FromRotation = Transform!.Rotation;
                From = new Vector4(Transform.EulerAngles, 0f);
                break;
            case TweenProperty.GraphicAlpha:
                From = new Vector4(Graphic!.Color.A, 0f, 0f, 0f);
                break;
            case TweenProperty.GroupAlpha:
                From = new Vector4(Group!.Alpha, 0f, 0f, 0f);
                break;
            case TweenProperty.CustomFloat:
                From = new Vector4(((Func<float>)Getter!)(), 0f, 0f, 0f);
                break;
            case TweenProperty.CustomVector2:
                From = new Vector4(((Func<Vector2>)Getter!)(), 0f, 0f);
                break;
            case TweenProperty.CustomVector3:
                From = new Vector4(((Func<Vector3>)Getter!)(), 0f);
                break;
            case TweenProperty.CustomColor:
                From = ((Func<Color>)Getter!)().ToVector4();
                break;
        }
    }

    /// <summary>Writes the value at raw progress <paramref name="progress"/>, eased to <paramref name="eased"/>.</summary>
    private void Apply(float progress, float eased)
    {
        // Not clamped, so an overshooting ease passes the end: from 10 to 20, an eased value of
        // 1.1 gives 21.
        Vector4 value = From + (To - From) * eased;
        Vector3 v3 = new(value.X, value.Y, value.Z);
        switch (Property)
        {
            case TweenProperty.Position:
                Transform!.Position = v3;
                break;
            case TweenProperty.LocalPosition:
                Transform!.LocalPosition = v3;
                break;
            case TweenProperty.PositionAxis:
                // The other two axes are read afresh on each write, so something else can move
                // them while this tween runs.
                Transform!.Position = WithAxis(Transform.Position, value);
                break;
            case TweenProperty.LocalPositionAxis:
                Transform!.LocalPosition = WithAxis(Transform.LocalPosition, value);
                break;
            case TweenProperty.LocalJump:
                // Travel follows the eased value but the hops follow raw progress, so every hop
                // takes equal time whatever the ease.
                Transform!.LocalPosition = v3 + new Vector3(0f, JumpHeight(progress), 0f);
                break;
            case TweenProperty.LocalScale:
                Transform!.LocalScale = v3;
                break;
            case TweenProperty.LocalRotation:
                Transform!.LocalRotation = RotationAt(eased, v3);
                break;
            case TweenProperty.Rotation:
                Transform!.Rotation = RotationAt(eased, v3);
                break;
            case TweenProperty.GraphicAlpha:
                // Only alpha is replaced; red, green and blue stay as they are at this moment.
                Graphic!.Color = Graphic.Color.WithAlpha(value.X);
                break;
            case TweenProperty.GroupAlpha:
                Group!.Alpha = value.X;
                break;
            case TweenProperty.CustomFloat:
                ((Action<float>)Setter!)(value.X);
                break;
            case TweenProperty.CustomVector2:
                ((Action<Vector2>)Setter!)(new Vector2(value.X, value.Y));
                break;
            case TweenProperty.CustomVector3:
                ((Action<Vector3>)Setter!)(v3);
                break;
            case TweenProperty.CustomColor:
                ((Action<Color>)Setter!)(Color.FromVector4(value));
                break;
        }
    }

    private Vector3 WithAxis(Vector3 current, Vector4 value) => Axis switch
    {
        0 => current with { X = value.X },
        1 => current with { Y = value.Y },
        _ => current with { Z = value.Z },
    };

    /// <summary>Height of the hop at a raw progress: a parabola per jump, zero at each landing.</summary>
    private float JumpHeight(float progress)
    {
        if (JumpCount <= 0) return 0f;
        float scaled = progress * JumpCount;
        float within = scaled - MathF.Floor(scaled);
        // At exactly 1 the fraction is already 0; this keeps a progress above 1 on the ground too.
        if (progress >= 1f) within = 0f;
        // The factor 4 makes the peak equal JumpPower, since within * (1 - within) is at most
        // 0.25. With two jumps, progress 0.25 gives within = 0.5, the top of the first hop.
        return JumpPower * 4f * within * (1f - within);
    }

    /// <summary>
    /// PerAxis rebuilds the rotation from the interpolated angles, so 0 to 720 stands at 180 when
    /// eased is 0.25. Slerp sees only the two orientations and would show no movement for whole
    /// turns.
    /// </summary>
    private Quaternion RotationAt(float eased, Vector3 perAxisAngles) =>
        RotationPath == RotationPath.PerAxis
            ? MathEx.FromEuler(perAxisAngles)
            : Quaternion.Slerp(FromRotation, ToRotation, eased);
}
