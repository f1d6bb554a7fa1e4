using Engine.Core;

namespace Engine.UI;

/// <summary>The running runtime's canvases, for the components and systems that have no runtime at hand.</summary>
internal static class UiRegistry
{
    private static CanvasSet Canvases => EngineRuntime.Require().Canvases;

    public static void Add(Canvas canvas) => Canvases.Add(canvas);

    public static void Remove(Canvas canvas) => Canvases.Remove(canvas);

    /// <summary>Brings every canvas in line with the window, so layout reads right in the frame's handlers.</summary>
    public static void FitAllToScreen() => Canvases.FitAllToScreen();

    /// <summary>Root canvases from bottom to top: sort order, then hierarchy order.</summary>
    public static void GetDrawOrder(List<Canvas> into)
    {
        EngineRuntime runtime = EngineRuntime.Require();
        runtime.Canvases.GetDrawOrder(into, runtime.Scenes.Loaded);
    }
}
