using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Raylib.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

/// <summary>
/// Drawing the UI crowd at full phone resolution into an off-screen texture of a hidden window: the CPU time of one
/// UI pass, GPU submission included. Needs a display (DISPLAY, or run under xvfb-run).
/// </summary>
[MemoryDiagnoser]
public class UiDrawBenchmark
{
    private const int Width = 1080;
    private const int Height = 1920;

    private HeadlessHost _host = null!;
    private UiDrawPass _pass = null!;
    private RenderTexture2D _target;

    [GlobalSetup]
    public void Setup()
    {
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.HiddenWindow);
        Rl.InitWindow(320, 240, "ui draw benchmark");
        if (!Rl.IsWindowReady()) throw new InvalidOperationException("no window: set DISPLAY or run under xvfb-run");
        _pass = new UiDrawPass();
        _host = new HeadlessHost();
        _host.SetScreenSize(Width, Height);
        UiCrowd.Build();
        _host.Run(2);
        _target = Rl.LoadRenderTexture(Width, Height);
        Draw();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Rl.UnloadRenderTexture(_target);
        _pass.Dispose();
        _host.Dispose();
        Rl.CloseWindow();
    }

    [Benchmark(Description = "draw 300 UI elements (40 labels) at 1080x1920")]
    public void Draw()
    {
        Rl.BeginTextureMode(_target);
        Rl.ClearBackground(new Color(0, 0, 0, 255));
        _pass.Draw(_host.Runtime, Width, Height);
        Rl.EndTextureMode();
    }
}
