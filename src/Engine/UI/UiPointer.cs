using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>Questions about the primary pointer and the UI, answered against the current layout.</summary>
public static class UiPointer
{
    /// <summary>Whether the primary pointer is over a UI element that catches it.</summary>
    public static bool IsOverUi()
    {
        EngineRuntime runtime = EngineRuntime.Require();
        return runtime.GetSystem<UiPointerSystem>().Raycast(runtime.Input.PointerPosition) is not null;
    }

    /// <summary>The top-most graphic that catches the pointer at a screen point (pixels, bottom-left origin), or null.</summary>
    public static Graphic? Raycast(Vector2 screenPoint) => EngineRuntime.Require().GetSystem<UiPointerSystem>().Raycast(screenPoint);
}
