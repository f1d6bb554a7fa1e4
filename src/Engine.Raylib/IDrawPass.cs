using Engine.Core;

namespace Engine.Raylib;

/// <summary>Something the desktop host draws after the 3D scene, in pass order (the UI is one).</summary>
public interface IDrawPass
{
    /// <summary>Lower orders draw first, so higher ones appear on top.</summary>
    int Order { get; }

    /// <summary>
    /// Draws into the current render target, <paramref name="width"/> x <paramref name="height"/> render pixels, with
    /// raylib's 2D projection: origin at the top-left, +y down (flip y for the engine's bottom-left screen space).
    /// Register with <see cref="DrawPassRegistry.Add"/>.
    /// </summary>
    void Draw(EngineRuntime runtime, int width, int height);
}
