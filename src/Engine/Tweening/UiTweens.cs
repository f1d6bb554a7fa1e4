using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tweening;

/// <summary>Fades of UI elements: the alpha of an image's or label's colour, and of a canvas group.</summary>
public static class UiTweens
{
    public static Tween TweenAlpha(this Graphic graphic, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        PropertyTweenNode node = Tweens.Start(TweenProperty.GraphicAlpha, graphic, new Vector4(end, 0f, 0f, 0f), duration);
        node.Graphic = graphic;
        return new Tween(node);
    }

    public static Tween TweenAlpha(this CanvasGroup group, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        PropertyTweenNode node = Tweens.Start(TweenProperty.GroupAlpha, group, new Vector4(end, 0f, 0f, 0f), duration);
        node.Group = group;
        return new Tween(node);
    }

    /// <summary>Kills the stand-alone tweens that target this component (its fades).</summary>
    public static int KillTweens(this Component component) => Tweens.KillTweensOf(component);
}
