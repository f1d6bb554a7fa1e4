namespace Engine.Scenes;

/// <summary>
/// Marks a static parameterless method of a game assembly to run once per runtime, before the first scene loads;
/// the engine's own assembly is not searched.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BeforeFirstSceneAttribute : Attribute
{
}
