using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Sends the primary pointer's press and release to the top-most raycast target under it, after the input
/// actions have seen the same touch. Later in hierarchy and higher sort order are on top.
/// </summary>
public sealed class UiPointerSystem : EngineSystem
{
    private readonly UiElementList _elements = new();
    private IPointerHandler? _pressed;
    private bool _wasDown;

    /// <summary>After the input actions, which run at order 0.</summary>
    public override int Order => 100;

    /// <summary>The top-most graphic under a screen point that catches the pointer, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        _elements.Collect();
        for (int i = _elements.Count - 1; i >= 0; i--)
        {
            UiElement element = _elements[i];
            if (!element.BlocksRaycasts || !element.Graphic.RaycastTarget) continue;
            RectTransform? rect = element.Graphic.Rect;
            if (rect is not null && rect.ContainsScreenPoint(screenPoint)) return element.Graphic;
        }
        return null;
    }

    protected internal override void Input()
    {
        UiRegistry.FitAllToScreen();
        bool down = Runtime.Input.PointerPressed;
        if (down == _wasDown) return;
        _wasDown = down;
        IPointerHandler? handler = HandlerOf(Raycast(Runtime.Input.PointerPosition));
        if (down)
        {
            _pressed = handler;
            handler?.OnPointerPressed();
            return;
        }
        IPointerHandler? pressed = _pressed;
        _pressed = null;
        if (pressed is Component component && !component.Exists()) return;
        pressed?.OnPointerReleased(overSameTarget: pressed == handler);
    }

    protected internal override void FocusChanged(bool hasFocus)
    {
        if (hasFocus) return;
        // A press that loses focus never gets its release; end it without a click.
        IPointerHandler? pressed = _pressed;
        _pressed = null;
        _wasDown = false;
        if (pressed is Component component && component.Exists()) pressed.OnPointerReleased(overSameTarget: false);
    }

    private static IPointerHandler? HandlerOf(Graphic? target)
    {
        for (Transform? t = target?.Transform; t is not null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.Object.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is IPointerHandler handler and Behaviour { IsActiveAndEnabled: true }) return handler;
        }
        return null;
    }
}
