namespace Engine.Core;

/// <summary>Where a <see cref="HierarchyWalk"/> goes after visiting an object.</summary>
internal enum HierarchyStep
{
    IntoChildren,
    SkipChildren,
    Stop,
}
