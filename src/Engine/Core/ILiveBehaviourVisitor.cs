namespace Engine.Core;

/// <summary>
/// Visits the live behaviours of a <see cref="HierarchyWalk"/>, those enabled on objects active in hierarchy.
/// Implementations ask to be inlined, as hierarchy visitors do.
/// </summary>
internal interface ILiveBehaviourVisitor
{
    void Visit(Behaviour behaviour);
}
