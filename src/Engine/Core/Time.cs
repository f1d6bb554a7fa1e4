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

    static Time()
    {
        StaticState.Register(Reset);
    }

    /// <summary>Scaled duration of the current frame (or the physics step inside physics handlers).</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Real duration of the current frame, capped like the scaled one.</summary>
    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Game time at the start of this frame.</summary>
    public static double GameTime { get; internal set; }

    /// <summary>Real time since the runtime started.</summary>
    public static double RealTime { get; internal set; }

    /// <summary>Game time of the physics steps run so far.</summary>
    public static double FixedTime { get; internal set; }

    public static int FrameCount { get; internal set; }

    /// <summary>Scale of game time against real time; the game keeps it at 1.</summary>
    public static float TimeScale { get; set; } = 1f;

    /// <summary>Frames per second the host aims for; -1 lets the host run free.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    public static int ScreenWidth { get; internal set; } = 1080;

    public static int ScreenHeight { get; internal set; } = 1920;

    /// <summary>Set by hosts when the window size changes.</summary>
    public static void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    private static void Reset()
    {
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        GameTime = 0;
        RealTime = 0;
        FixedTime = 0;
        FrameCount = 0;
        TimeScale = 1f;
        TargetFrameRate = 60;
    }
}
