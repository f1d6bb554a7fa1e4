using Engine.Core;
using Engine.Tweening;

/// <summary>The windows' one pulse: an endless in-out-sine yoyo of an object's scale to a size, and its stop.</summary>
public static class WindowPulse
{
    public const float DefaultEndSize = 1.1f;
    public const float DefaultAnimationTime = 0.7f;

    public static Tween Start(SceneObject target, float endSize, float animationTime) =>
        target.Transform.TweenScale(endSize, animationTime).WithEase(Ease.InOutSine).WithLoops(Tween.Endless, LoopMode.Yoyo);

    /// <summary>Stops every tween on the object; it keeps the scale it had reached.</summary>
    public static void Stop(SceneObject target) => Tweens.KillTweensOf(target);
}
