namespace Engine.Raylib.Hosting;

/// <summary>No window could be opened: no display, or a display that gives no window. The message says what to do.</summary>
public sealed class WindowUnavailableException(string message) : InvalidOperationException(message)
{
    public const string NoWindowMessage = "No window could be opened: is a display available? (--headless runs without one)";
}
