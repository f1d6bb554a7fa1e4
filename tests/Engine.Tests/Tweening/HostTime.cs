using Engine.Hosting;

namespace Engine.Tests.Tweening;

internal static class HostTime
{
    /// <summary>Advances game time by <paramref name="seconds"/> in frames of at most a quarter second (a frame's delta is capped).</summary>
    public static void Advance(this HeadlessHost host, double seconds)
    {
        while (seconds > 1e-9)
        {
            double delta = Math.Min(seconds, 0.25);
            host.Step(delta);
            seconds -= delta;
        }
    }
}
