using System.Numerics;
using Engine.Data;

namespace Engine.Core;

public sealed partial class SceneObject
{
    /// <summary>
    /// A copy of a template under <paramref name="parent"/> (or in the scene that receives new objects) at the
    /// template's authored pose. The root takes the template's name; creation handlers see authored fields set.
    /// </summary>
    public static SceneObject Instantiate(Template template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return ObjectBuilder.BuildTemplate(template, parent, null, null);
    }

    /// <summary>A copy of a template with its root at a world position and rotation.</summary>
    public static SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return ObjectBuilder.BuildTemplate(template, parent, position, rotation);
    }

    /// <summary>
    /// A copy of a live object tree at the original's local pose: fresh components with the authored fields
    /// copied; references inside the tree point to the copies, references outside it stay. The object of a
    /// template's root component (which a field typed as a component may hold) is copied as its template.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.PrototypeOf is Template template) return ObjectBuilder.BuildTemplate(template, parent, null, null);
        return ObjectCloner.Clone(original, parent, null, null);
    }

    /// <summary>A copy of a live object tree with its root at a world position and rotation.</summary>
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.PrototypeOf is Template template) return ObjectBuilder.BuildTemplate(template, parent, position, rotation);
        return ObjectCloner.Clone(original, parent, position, rotation);
    }
}
