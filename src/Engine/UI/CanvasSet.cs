using Engine.Core;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>The enabled canvases of one runtime, put in drawing order on request.</summary>
internal sealed class CanvasSet
{
    private readonly List<Canvas> _canvases = new();

    public void Add(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    public void Remove(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Brings every canvas in line with the window, so layout reads right in the frame's handlers.</summary>
    public void FitAllToScreen()
    {
        for (int i = 0; i < _canvases.Count; i++) _canvases[i].FitToScreen();
    }

    /// <summary>Root canvases from bottom to top: sort order, then hierarchy order.</summary>
    public void GetDrawOrder(List<Canvas> into, IReadOnlyList<Scene> loadedScenes)
    {
        into.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas canvas = _canvases[i];
            if (canvas.IsActiveAndEnabled && !canvas.IsNested) into.Add(canvas);
        }
        // Insertion sort: a handful of canvases, stable, no allocation.
        for (int i = 1; i < into.Count; i++)
        {
            Canvas item = into[i];
            int j = i - 1;
            while (j >= 0 && Compare(into[j], item, loadedScenes) > 0)
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = item;
        }
    }

    private static int Compare(Canvas a, Canvas b, IReadOnlyList<Scene> loadedScenes)
    {
        if (a.SortOrder != b.SortOrder) return a.SortOrder.CompareTo(b.SortOrder);
        return CompareHierarchy(a.Object, b.Object, loadedScenes);
    }

    // Scene load order first, then sibling indices from the root down.
    private static int CompareHierarchy(SceneObject a, SceneObject b, IReadOnlyList<Scene> loadedScenes)
    {
        int sceneA = IndexOf(loadedScenes, a.Scene);
        int sceneB = IndexOf(loadedScenes, b.Scene);
        if (sceneA != sceneB) return sceneA.CompareTo(sceneB);
        Span<int> pathA = stackalloc int[64];
        Span<int> pathB = stackalloc int[64];
        int depthA = FillPath(a.Transform, pathA);
        int depthB = FillPath(b.Transform, pathB);
        int common = Math.Min(depthA, depthB);
        for (int i = 0; i < common; i++)
            if (pathA[i] != pathB[i]) return pathA[i].CompareTo(pathB[i]);
        return depthA.CompareTo(depthB);
    }

    private static int FillPath(Transform transform, Span<int> path)
    {
        int depth = 0;
        for (Transform? t = transform; t is not null; t = t.Parent) depth++;
        depth = Math.Min(depth, path.Length);
        int index = depth - 1;
        for (Transform? t = transform; t is not null && index >= 0; t = t.Parent) path[index--] = t.SiblingIndex;
        return depth;
    }

    private static int IndexOf(IReadOnlyList<Scene> scenes, Scene scene)
    {
        for (int i = 0; i < scenes.Count; i++)
            if (scenes[i] == scene) return i;
        return int.MaxValue;
    }
}
