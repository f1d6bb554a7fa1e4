namespace Engine.Core;

/// <summary>A destroyed object or component counts as absent, like null.</summary>
public static class ExistsExtensions
{
    public static bool Exists(this SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool Exists(this Component? component) => component is not null && !component.IsDestroyed;

    public static bool Exists(this Transform? transform) => transform is not null && !transform.Object.IsDestroyed;
}
