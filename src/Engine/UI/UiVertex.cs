using System.Numerics;

namespace Engine.UI;

/// <summary>A corner of a drawn quad: a point in the element's local space and where it samples its sprite (0..1, origin bottom-left).</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv);
