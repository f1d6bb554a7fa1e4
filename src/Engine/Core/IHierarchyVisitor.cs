namespace Engine.Core;

/// <summary>
/// Visits the objects of a <see cref="HierarchyWalk"/>. Implementations ask to be inlined, so that each walk compiles
/// to one recursive method.
/// </summary>
internal interface IHierarchyVisitor<TInherited>
{
    /// <summary>
    /// Visits one object. <paramref name="inherited"/> arrives as the parent's visit left it; what this visit changes
    /// in it reaches the object's children only, not its later siblings.
    /// </summary>
    HierarchyStep Visit(SceneObject obj, ref TInherited inherited);
}
