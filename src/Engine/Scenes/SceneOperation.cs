namespace Engine.Scenes;

/// <summary>Progress of an asynchronous scene load or unload; poll <see cref="IsDone"/>.</summary>
public sealed class SceneOperation
{
    internal SceneOperation(string sceneName, bool isLoad, int requestFrame)
    {
        SceneName = sceneName;
        IsLoad = isLoad;
        RequestFrame = requestFrame;
    }

    public string SceneName { get; }

    public bool IsLoad { get; }

    public bool IsDone { get; internal set; }

    /// <summary>The frame that asked for it; the operation makes progress from the next frame on.</summary>
    internal int RequestFrame { get; }

    /// <summary>The scene that was loaded or unloaded, once known.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Set when the operation could not be carried out (unknown scene, build failure).</summary>
    public string? Error { get; internal set; }

    public event Action<SceneOperation>? Completed;

    internal void Complete()
    {
        IsDone = true;
        Completed?.Invoke(this);
    }
}
