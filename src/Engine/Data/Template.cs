using System.Numerics;
using Engine.Core;

namespace Engine.Data;

/// <summary>
/// An object tree from a <c>templates/*.template.json</c> file (or an object inside one), copied into the game by
/// <see cref="Core.SceneObject.Instantiate(Template, Core.Transform?)"/>. Load with
/// <c>Assets.Load&lt;Template&gt;("templates/Name")</c> or hold one in a field that a file fills.
/// </summary>
public sealed class Template
{
    private SceneObject? _prototype;

    internal Template(string assetName, ObjectTree tree, ObjectBlueprint root)
    {
        AssetName = assetName;
        Tree = tree;
        Root = root;
    }

    /// <summary>The name it is loaded by, for example "templates/Unit".</summary>
    public string AssetName { get; }

    /// <summary>The name its copies' root takes: the root entry's name, by default the file's name.</summary>
    public string Name => Root.Name;

    /// <summary>The root's authored local position; copies made without a pose take it.</summary>
    public Vector3 Position => Root.Position ?? Vector3.Zero;

    /// <summary>The root's authored local rotation.</summary>
    public Quaternion Rotation => Root.Rotation ?? Quaternion.Identity;

    public Vector3 Scale => Root.Scale ?? Vector3.One;

    /// <summary>
    /// The template built once, outside every scene and never active, so that a field typed as a component can
    /// hold its root's component; cloning the prototype makes a copy of the template.
    /// </summary>
    internal SceneObject Prototype => _prototype ?? ObjectBuilder.BuildPrototype(this);

    /// <summary>Set by the builder before the prototype's fields are filled, so a template may refer to itself.</summary>
    internal void SetPrototype(SceneObject prototype) => _prototype = prototype;

    internal ObjectTree Tree { get; }

    internal ObjectBlueprint Root { get; }

    public override string ToString() => AssetName;
}
