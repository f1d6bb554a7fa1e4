namespace Engine.Scenes;

/// <summary>Marks a static parameterless method to run once per runtime, before the first scene loads.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BeforeFirstSceneAttribute : Attribute
{
}
