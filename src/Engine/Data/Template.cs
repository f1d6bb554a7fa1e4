namespace Engine.Data;

/// <summary>
/// An object tree from a <c>templates/*.template.json</c> file (or an object inside one), copied into the game by
/// <see cref="Core.SceneObject.Instantiate(Template, Core.Transform?)"/>. Load with
/// <c>Assets.Load&lt;Template&gt;("templates/Name")</c> or hold one in a field that a file fills.
/// </summary>
public sealed class Template
{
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

    internal ObjectTree Tree { get; }

    internal ObjectBlueprint Root { get; }

    public override string ToString() => AssetName;
}
