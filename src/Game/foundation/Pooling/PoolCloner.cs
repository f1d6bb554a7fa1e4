using System.Numerics;
using Engine.Core;

/// <summary>How the pool makes a new copy of a template: a parentless clone at a world pose.</summary>
internal static class PoolCloner
{
    private static readonly Func<SceneObject, Vector3, Quaternion, SceneObject> Unavailable = CloningUnavailable;

    static PoolCloner()
    {
        StaticState.Register(() => Instantiate = Unavailable);
    }

    internal static Func<SceneObject, Vector3, Quaternion, SceneObject> Instantiate { get; set; } = Unavailable;

    private static SceneObject CloningUnavailable(SceneObject template, Vector3 position, Quaternion rotation) =>
        throw new InvalidOperationException($"object cloning is not available, so the pool cannot copy '{template.Name}'");
}
