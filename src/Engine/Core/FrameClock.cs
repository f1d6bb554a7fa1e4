namespace Engine.Core;

/// <summary>The clocks of one run, in seconds; <see cref="Time"/> reads those of the running runtime.</summary>
internal sealed class FrameClock
{
    /// <summary>What <see cref="Time"/> reads while no runtime runs: every clock at its start.</summary>
    public static readonly FrameClock Stopped = new();

    public float DeltaTime { get; set; }

    public float UnscaledDeltaTime { get; set; }

    public double GameTime { get; set; }

    public double RealTime { get; set; }

    public double FixedTime { get; set; }

    public int FrameCount { get; set; }

    public float TimeScale { get; set; } = 1f;

    public int TargetFrameRate { get; set; } = 60;
}
