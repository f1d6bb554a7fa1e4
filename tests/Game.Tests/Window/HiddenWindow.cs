using Raylib_cs;
using Rl = Raylib_cs.Raylib;

/// <summary>A small hidden window for tests that draw into textures of their own; closed on dispose.</summary>
public sealed class HiddenWindow : IDisposable
{
    public HiddenWindow(XvfbDisplay display, string title)
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.HiddenWindow);
        Rl.InitWindow(320, 240, title);
        Assert.True(Rl.IsWindowReady(), "the window did not open");
    }

    public void Dispose() => Rl.CloseWindow();
}
