using Engine.Audio;
using Engine.Core;
using Engine.Raylib.Hosting;
using Engine.Raylib.UI;

/// <summary>The desktop host a window test draws in: on the test display, silent, and with the UI pass unless asked not to.</summary>
public sealed class WindowHost : IDisposable
{
    public WindowHost(XvfbDisplay display, int width, int height, EngineOptions? options = null, bool drawUi = true)
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        options ??= new EngineOptions();
        options.AudioDevice ??= new SilentAudioDevice();
        Host = new DesktopHost(options, width, height);
        if (!drawUi) return;
        Ui = new UiDrawPass();
        Host.DrawPasses.Add(Ui);
    }

    public DesktopHost Host { get; }

    /// <summary>The UI pass, or null for a host that draws only the 3D scene.</summary>
    public UiDrawPass? Ui { get; }

    public void Dispose()
    {
        Ui?.Dispose();
        Host.Dispose();
    }
}
