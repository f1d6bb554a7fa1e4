namespace Engine.Core;

/// <summary>Application-wide requests that the host carries out.</summary>
public static class Application
{
    static Application()
    {
        StaticState.Register(() => QuitRequested = false);
    }

    /// <summary>Set when the game asks to quit; the host ends the loop as a closed window does.</summary>
    public static bool QuitRequested { get; private set; }

    public static void Quit() => QuitRequested = true;

    public static bool IsHeadless => EngineRuntime.Current?.Options.Headless ?? true;
}
