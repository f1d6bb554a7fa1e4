using Engine.Core;
using Engine.Input;

namespace Engine.Hosting;

/// <summary>Runs the engine with no window: tests and scripts step it frame by frame and inject input.</summary>
public sealed class HeadlessHost : IDisposable
{
    public const double DefaultDelta = 1.0 / 60.0;

    public HeadlessHost(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        options.Headless = true;
        Input = options.InputDevice as InjectedInputDevice ?? new InjectedInputDevice();
        options.InputDevice = Input;
        Runtime = new EngineRuntime(options);
        Loop = new FrameLoop(Runtime);
        Time.SetScreenSize(1080, 1920);
    }

    public EngineRuntime Runtime { get; }

    public FrameLoop Loop { get; }

    public InjectedInputDevice Input { get; }

    public bool HasQuit { get; private set; }

    /// <summary>Runs one frame with the given real delta in seconds.</summary>
    public void Step(double deltaSeconds = DefaultDelta) => Loop.RunFrame(deltaSeconds);

    public void Run(int frames, double deltaSeconds = DefaultDelta)
    {
        for (int i = 0; i < frames && !HasQuit; i++) Step(deltaSeconds);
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

    public void RaiseFocusChanged(bool hasFocus)
    {
        using (Runtime.EnterFrameContext()) Runtime.RaiseFocusChanged(hasFocus);
    }

    public void RaisePaused(bool paused)
    {
        using (Runtime.EnterFrameContext()) Runtime.RaisePaused(paused);
    }

    /// <summary>Quits as a closed window does: focus loss, pause, then quit.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        HasQuit = true;
        using (Runtime.EnterFrameContext()) Runtime.EndSession();
    }

    public void Dispose() => Runtime.Dispose();
}
