using Engine.Core;

namespace Engine.UI;

/// <summary>A drawn UI element with a colour that can catch the pointer.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color = Color.White;

    /// <summary>Whether the element catches pointer events.</summary>
    public bool RaycastTarget = true;

    /// <summary>Tint laid over <see cref="Color"/> by a control's state (a button's pressed or disabled look).</summary>
    public Color StateTint { get; internal set; } = Color.White;

    public RectTransform? Rect => Object.Rect;
}
