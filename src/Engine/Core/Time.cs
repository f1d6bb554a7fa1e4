namespace Engine.Core;

/// <summary>Frame timing of the running engine, in seconds.</summary>
public static class Time
{
    public const float FixedDeltaTime = 0.02f;
    public const float MaximumDeltaTime = 1f / 3f;

    /// <summary>
    /// Slack when a frame's clock is compared with a due time: a wait's end or the next physics step. Deltas and
    /// durations are floats, so a wait of 0.1 s after five frames of 0.02 s would otherwise miss by a few nanoseconds
    /// and resume a whole frame late; and as a delta rounds the same way every frame, its error grows with the run,
    /// by up to a nanosecond a frame. Ten microseconds covers ten thousand frames of the worst drift and is far below
    /// any frame's length.
    /// </summary>
    internal const double DueTolerance = 1e-5;

    /// <summary>
    /// Whether a timed wait begun in frame <paramref name="startFrame"/> and due at <paramref name="dueTime"/> on
    /// <paramref name="clock"/> has ended: never in the frame it began, then once the clock reaches it within the slack.
    /// </summary>
    public static bool WaitEnded(int startFrame, double clock, double dueTime) =>
        startFrame < FrameCount && clock >= dueTime - DueTolerance;

    // Clocks belong to the running runtime; with none, every clock reads as at its start.
    private static FrameClock Clock => EngineRuntime.CurrentClock;

    private static FrameClock RunningClock => EngineRuntime.Require().Clock;

    /// <summary>Scaled duration of the current frame (or the physics step inside physics handlers).</summary>
    public static float DeltaTime { get => Clock.DeltaTime; internal set => RunningClock.DeltaTime = value; }

    /// <summary>Real duration of the current frame, capped like the scaled one.</summary>
    public static float UnscaledDeltaTime { get => Clock.UnscaledDeltaTime; internal set => RunningClock.UnscaledDeltaTime = value; }

    /// <summary>Game time at the start of this frame.</summary>
    public static double GameTime { get => Clock.GameTime; internal set => RunningClock.GameTime = value; }

    /// <summary>Real time since the runtime started.</summary>
    public static double RealTime { get => Clock.RealTime; internal set => RunningClock.RealTime = value; }

    /// <summary>Game time of the physics steps run so far.</summary>
    public static double FixedTime { get => Clock.FixedTime; internal set => RunningClock.FixedTime = value; }

    public static int FrameCount { get => Clock.FrameCount; internal set => RunningClock.FrameCount = value; }

    /// <summary>Scale of game time against real time; the game keeps it at 1.</summary>
    public static float TimeScale { get => Clock.TimeScale; set => RunningClock.TimeScale = value; }

    /// <summary>Frames per second the host aims for; -1 lets the host run free.</summary>
    public static int TargetFrameRate { get => Clock.TargetFrameRate; set => RunningClock.TargetFrameRate = value; }

    /// <summary>Size of the running runtime's window in pixels; the portrait reference size while none runs.</summary>
    public static int ScreenWidth => EngineRuntime.Current?.ScreenWidth ?? EngineRuntime.DefaultScreenWidth;

    public static int ScreenHeight => EngineRuntime.Current?.ScreenHeight ?? EngineRuntime.DefaultScreenHeight;

    /// <summary>Set by hosts when the window size changes.</summary>
    public static void SetScreenSize(int width, int height)
    {
        EngineRuntime runtime = EngineRuntime.Require();
        runtime.ScreenWidth = Math.Max(1, width);
        runtime.ScreenHeight = Math.Max(1, height);
    }
}
