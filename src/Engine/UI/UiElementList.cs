using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Every visible graphic of every canvas in drawing order (bottom first): canvases by sort order, then
/// hierarchy order inside each. Reused from frame to frame, so collecting allocates nothing once warm.
/// </summary>
public sealed class UiElementList
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiElement> _elements = new();

    public int Count => _elements.Count;

    public UiElement this[int index] => _elements[index];

    /// <summary>The canvases drawn, bottom first, as of the last <see cref="Collect"/>.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    public void Collect()
    {
        _elements.Clear();
        UiRegistry.GetDrawOrder(_canvases);
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas canvas = _canvases[i];
            canvas.FitToScreen();
            Walk(canvas.Object, 1f, blocks: true);
        }
    }

    private void Walk(SceneObject obj, float alpha, bool blocks)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { IsActiveAndEnabled: true } group)
            {
                alpha *= group.Alpha;
                blocks &= group.BlocksRaycasts;
            }
        }
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic { IsActiveAndEnabled: true } graphic) _elements.Add(new UiElement(graphic, alpha, blocks));
        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].Object, alpha, blocks);
    }
}
