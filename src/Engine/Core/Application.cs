namespace Engine.Core;

/// <summary>Application-wide requests that the host carries out.</summary>
public static class Application
{
    static Application()
    {
        StaticState.Register(static () =>
        {
            QuitRequested = false;
            IsPlaying = true;
        });
    }

    /// <summary>Set when the game asks to quit; the host ends the loop as a closed window does.</summary>
    public static bool QuitRequested { get; private set; }

    public static void Quit() => QuitRequested = true;

    /// <summary>
    /// True while the game is played; false where a scene is only being laid out (level tools and their tests), so
    /// that components with a layout-time behaviour show it.
    /// </summary>
    public static bool IsPlaying { get; set; } = true;

    public static bool IsHeadless => EngineRuntime.Current?.Options.Headless ?? true;
}
