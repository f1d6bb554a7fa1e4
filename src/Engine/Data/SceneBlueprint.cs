namespace Engine.Data;

/// <summary>A checked scene file: its settings and its objects.</summary>
internal sealed class SceneBlueprint
{
    public SceneBlueprint(ObjectTree objects, AuthoredSceneSettings settings)
    {
        Objects = objects;
        Settings = settings;
    }

    public ObjectTree Objects { get; }

    public AuthoredSceneSettings Settings { get; }
}
