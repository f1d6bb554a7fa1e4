using Engine.Core;
using Engine.Input;

namespace Engine.Hosting;

/// <summary>Runs the engine with no window: tests and scripts step it frame by frame and inject input.</summary>
public sealed class HeadlessHost : IDisposable
{
    public const double DefaultDelta = 1.0 / 60.0;

    private readonly HostSignals _signals;

    public HeadlessHost(EngineOptions? options = null)
    {
        EngineOptions own = options?.Copy() ?? new EngineOptions();
        own.Headless = true;
        Input = own.InputDevice as InjectedInputDevice ?? new InjectedInputDevice();
        own.InputDevice = Input;
        Runtime = new EngineRuntime(own);
        Loop = new FrameLoop(Runtime);
        _signals = new HostSignals(Runtime);
        Time.SetScreenSize(1080, 1920);
    }

    public EngineRuntime Runtime { get; }

    public FrameLoop Loop { get; }

    public InjectedInputDevice Input { get; }

    public bool HasQuit => _signals.SessionEnded;

    /// <summary>Runs one frame with the given real delta in seconds.</summary>
    public void Step(double deltaSeconds = DefaultDelta) => Loop.RunFrame(deltaSeconds);

    /// <summary>
    /// Runs up to <paramref name="frames"/> frames. As in a window, a quit asked for (<see cref="Application.Quit"/>)
    /// ends the run after the frame that asked, and the session as a closed window does.
    /// </summary>
    public void Run(int frames, double deltaSeconds = DefaultDelta)
    {
        for (int i = 0; i < frames && !QuitIfRequested(); i++) Step(deltaSeconds);
        QuitIfRequested();
    }

    private bool QuitIfRequested()
    {
        if (Application.QuitRequested) Quit();
        return HasQuit;
    }

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="maxFrames"/> or the host quit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000, double deltaSeconds = DefaultDelta)
    {
        for (int i = 0; i < maxFrames && !HasQuit; i++)
        {
            if (condition()) return true;
            Step(deltaSeconds);
        }
        return condition();
    }

    public void SetScreenSize(int width, int height) => Time.SetScreenSize(width, height);

    public void RaiseFocusChanged(bool hasFocus) => _signals.FocusChanged(hasFocus);

    public void RaisePaused(bool paused) => _signals.PauseChanged(paused);

    /// <summary>Quits as a closed window does: focus loss, pause, then quit.</summary>
    public void Quit() => _signals.EndSession();

    public void Dispose() => Runtime.Dispose();
}
