using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>Entry points of the tween library that are not tied to one kind of object.</summary>
public static class Tweens
{
    /// <summary>The ease of every tween of the running runtime that names none.</summary>
    public static Ease DefaultEase { get => EngineRuntime.Require().DefaultTweenEase; set => EngineRuntime.Require().DefaultTweenEase = value; }

    internal static TweenSystem System => EngineRuntime.Require().GetSystem<TweenSystem>();

    /// <summary>An empty sequence, playing from the next frame; fill it in the frame it is made.</summary>
    public static TweenSequence Sequence() => new(System.RentSequence());

    public static Tween Animate(Func<float> getter, Action<float> setter, float end, float duration) =>
        Custom(TweenProperty.CustomFloat, getter, setter, new Vector4(end, 0f, 0f, 0f), duration);

    public static Tween Animate(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Custom(TweenProperty.CustomVector2, getter, setter, new Vector4(end, 0f, 0f), duration);

    public static Tween Animate(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Custom(TweenProperty.CustomVector3, getter, setter, new Vector4(end, 0f), duration);

    public static Tween Animate(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Custom(TweenProperty.CustomColor, getter, setter, end.ToVector4(), duration);

    /// <summary>Kills every stand-alone tween and sequence, without completing them. Safe inside a tween's callback.</summary>
    public static void KillAll() => EngineRuntime.Current?.FindSystem<TweenSystem>()?.KillAll();

    /// <summary>
    /// Kills the tweens whose target is <paramref name="target"/>, for a scene object also those of its transform and
    /// components (a tween inside a sequence is left to its sequence).
    /// </summary>
    public static int KillTweensOf(object target) => EngineRuntime.Current?.FindSystem<TweenSystem>()?.KillTweensOf(target) ?? 0;

    /// <summary>
    /// Awaitable that resumes once every tween of the group has completed or been killed; with an owner, not after
    /// the owner is destroyed.
    /// </summary>
    public static TweenGroupAwaitable AllEnded(IReadOnlyList<Tween> tweens, Behaviour? owner = null)
    {
        var copy = new Tween[tweens.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = tweens[i];
        return new TweenGroupAwaitable(copy, owner);
    }

    public static TweenGroupAwaitable AllEnded(params Tween[] tweens) => AllEnded((IReadOnlyList<Tween>)tweens);

    /// <summary>
    /// Calls <paramref name="then"/> once every tween of the group has completed or been killed, at the frame loop's
    /// continuation step of the next frame at the earliest; with an owner, not after the owner is destroyed. The
    /// group is copied, so the list may be reused at once; the wait itself allocates nothing in steady play.
    /// </summary>
    public static void WhenAllEnded(IReadOnlyList<Tween> tweens, Action then, Behaviour? owner = null)
    {
        ArgumentNullException.ThrowIfNull(tweens);
        ArgumentNullException.ThrowIfNull(then);
        System.WaitForAll(tweens, then, owner);
    }

    internal static PropertyTweenNode Start(TweenProperty property, object target, Vector4 end, float duration)
    {
        PropertyTweenNode node = System.RentTween(property, duration, DefaultEase);
        node.Target = target;
        node.To = end;
        return node;
    }

    private static Tween Custom(TweenProperty property, Delegate getter, Delegate setter, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        PropertyTweenNode node = System.RentTween(property, duration, DefaultEase);
        node.Getter = getter;
        node.Setter = setter;
        node.To = end;
        return new Tween(node);
    }
}
