using System.Numerics;
using Engine.Core;

namespace Game.Tests.Foundation;

/// <summary>A stand-in for object cloning: a fresh object with the template's component kinds, named as a clone would be.</summary>
internal static class TestCloning
{
    public const string CloneSuffix = " (clone)";

    public static void Install() => PoolCloner.Instantiate = Clone;

    private static SceneObject Clone(SceneObject template, Vector3 position, Quaternion rotation)
    {
        var copy = new SceneObject(template.Name + CloneSuffix);
        copy.Transform.SetPositionAndRotation(position, rotation);
        foreach (Component component in template.Components) copy.AddComponent(component.GetType());
        return copy;
    }
}
