using System.Runtime.CompilerServices;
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
            var visitor = new Gather(_elements);
            HierarchyWalk.From(canvas.Object, (Alpha: 1f, Blocks: true), ref visitor);
        }
    }

    // Canvas groups fade and block for their whole subtree: what a group sets passes down to its children.
    private readonly struct Gather(List<UiElement> elements) : IHierarchyVisitor<(float Alpha, bool Blocks)>
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public HierarchyStep Visit(SceneObject obj, ref (float Alpha, bool Blocks) inherited)
        {
            if (!obj.ActiveInHierarchy || obj.IsDestroyed) return HierarchyStep.SkipChildren;
            IReadOnlyList<Component> components = obj.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { IsActiveAndEnabled: true } group)
                {
                    inherited.Alpha *= group.Alpha;
                    inherited.Blocks &= group.BlocksRaycasts;
                }
            }
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Graphic { IsActiveAndEnabled: true } graphic) elements.Add(new UiElement(graphic, inherited.Alpha, inherited.Blocks));
            return HierarchyStep.IntoChildren;
        }
    }
}
