namespace Engine.Core;

/// <summary>Application-wide requests that the host carries out, kept by the running runtime.</summary>
public static class Application
{
    /// <summary>Set when the game asks to quit; the host ends the loop as a closed window does.</summary>
    public static bool QuitRequested => EngineRuntime.Current?.QuitRequested ?? false;

    public static void Quit() => EngineRuntime.Require().QuitRequested = true;

    /// <summary>
    /// True while the game is played; false where a scene is only being laid out (level tools and their tests), so
    /// that components with a layout-time behaviour show it.
    /// </summary>
    public static bool IsPlaying
    {
        get => EngineRuntime.Current?.IsPlaying ?? true;
        set => EngineRuntime.Require().IsPlaying = value;
    }

    public static bool IsHeadless => EngineRuntime.Current?.Options.Headless ?? true;
}
