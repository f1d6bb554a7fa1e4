using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>Tweens of a transform's position, scale and rotation. Each targets the transform and starts from its value when it starts.</summary>
public static class TransformTweens
{
    public static Tween TweenPosition(this Transform transform, Vector3 end, float duration) =>
        Make(transform, TweenProperty.Position, new Vector4(end, 0f), duration);

    public static Tween TweenLocalPosition(this Transform transform, Vector3 end, float duration) =>
        Make(transform, TweenProperty.LocalPosition, new Vector4(end, 0f), duration);

    /// <summary>Moves one world axis (0 x, 1 y, 2 z); the other two stay free for anything else to move.</summary>
    public static Tween TweenPositionX(this Transform transform, float end, float duration) => Axis(transform, TweenProperty.PositionAxis, 0, end, duration);

    public static Tween TweenPositionY(this Transform transform, float end, float duration) => Axis(transform, TweenProperty.PositionAxis, 1, end, duration);

    public static Tween TweenPositionZ(this Transform transform, float end, float duration) => Axis(transform, TweenProperty.PositionAxis, 2, end, duration);

    public static Tween TweenLocalPositionX(this Transform transform, float end, float duration) => Axis(transform, TweenProperty.LocalPositionAxis, 0, end, duration);

    public static Tween TweenLocalPositionY(this Transform transform, float end, float duration) => Axis(transform, TweenProperty.LocalPositionAxis, 1, end, duration);

    public static Tween TweenLocalPositionZ(this Transform transform, float end, float duration) => Axis(transform, TweenProperty.LocalPositionAxis, 2, end, duration);

    /// <summary>Moves the local position to <paramref name="end"/> in <paramref name="jumps"/> hops, each <paramref name="power"/> high.</summary>
    public static Tween TweenLocalJump(this Transform transform, Vector3 end, float power, int jumps, float duration)
    {
        PropertyTweenNode node = Start(transform, TweenProperty.LocalJump, new Vector4(end, 0f), duration);
        node.JumpPower = power;
        node.JumpCount = Math.Max(1, jumps);
        return new Tween(node);
    }

    public static Tween TweenScale(this Transform transform, Vector3 end, float duration) =>
        Make(transform, TweenProperty.LocalScale, new Vector4(end, 0f), duration);

    /// <summary>Scales all three axes to one value.</summary>
    public static Tween TweenScale(this Transform transform, float end, float duration) =>
        Make(transform, TweenProperty.LocalScale, new Vector4(end, end, end, 0f), duration);

    /// <summary>Turns the local rotation to Euler angles (degrees).</summary>
    public static Tween TweenLocalRotation(this Transform transform, Vector3 endEuler, float duration, RotationPath path = RotationPath.Shortest) =>
        Rotation(transform, TweenProperty.LocalRotation, endEuler, duration, path);

    /// <summary>Turns the world rotation to Euler angles (degrees).</summary>
    public static Tween TweenRotation(this Transform transform, Vector3 endEuler, float duration, RotationPath path = RotationPath.Shortest) =>
        Rotation(transform, TweenProperty.Rotation, endEuler, duration, path);

    /// <summary>Kills the stand-alone tweens that target this transform; it stays where they left it.</summary>
    public static int KillTweens(this Transform transform) => Tweens.KillTweensOf(transform);

    private static Tween Rotation(Transform transform, TweenProperty property, Vector3 endEuler, float duration, RotationPath path)
    {
        PropertyTweenNode node = Start(transform, property, new Vector4(endEuler, 0f), duration);
        node.RotationPath = path;
        node.ToRotation = MathEx.FromEuler(endEuler);
        return new Tween(node);
    }

    private static Tween Axis(Transform transform, TweenProperty property, int axis, float end, float duration)
    {
        var to = new Vector4(0f, 0f, 0f, 0f);
        to[axis] = end;
        PropertyTweenNode node = Start(transform, property, to, duration);
        node.Axis = axis;
        return new Tween(node);
    }

    private static Tween Make(Transform transform, TweenProperty property, Vector4 end, float duration) =>
        new(Start(transform, property, end, duration));

    private static PropertyTweenNode Start(Transform transform, TweenProperty property, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        PropertyTweenNode node = Tweens.Start(property, transform, end, duration);
        node.Transform = transform;
        return node;
    }
}
