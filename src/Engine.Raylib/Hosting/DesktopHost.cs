using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Raylib.Audio;
using Engine.Raylib.Input;
using Engine.Raylib.Rendering;
using Engine.Raylib.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Hosting;

/// <summary>
/// Runs the engine in a desktop window: the shared frame loop at the target frame rate, the 3D scene drawn into
/// a render texture, then every registered <see cref="IDrawPass"/>, then the texture shown in the window.
/// Escape never closes the window; the close button, <see cref="Application.Quit"/> or the frame limit do,
/// with focus loss, pause and quit in that order.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const string Title = "Idle Track";

    private readonly SceneRenderer _renderer;
    private readonly UiResourceLoad _uiLoad;
    private readonly Stopwatch _frameClock = new();
    private RenderTexture2D _target;
    private bool _hasFocus;
    private int _appliedFrameRate = int.MinValue;
    private bool _closed;

    /// <summary>Opens the window; throws <see cref="InvalidOperationException"/> when no window can be opened.</summary>
    public DesktopHost(EngineOptions options, int width = 540, int height = 960)
    {
        if (!DisplayProbe.IsAvailable()) throw new InvalidOperationException(DisplayProbe.NoDisplayMessage);
        // Painting the UI's atlas and rasterising its fonts overlap the window's opening and the first frame's update.
        _uiLoad = new UiResourceLoad(options.UserDirectory);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        RL.InitWindow(width, height, Title);
        if (!RL.IsWindowReady())
        {
            _uiLoad.Dispose();
            throw new InvalidOperationException("No window could be opened: is a display available? (--headless runs without one)");
        }
        RL.SetExitKey(KeyboardKey.Null);

        options.Headless = false;
        options.InputDevice ??= new RaylibInputDevice();
        options.AudioDevice ??= RaylibAudioDevice.OpenOrSilent();
        Runtime = new EngineRuntime(options);
        Runtime.AddSystem(_uiLoad);
        Loop = new FrameLoop(Runtime);
        DrawPasses = Runtime.GetSystem<DrawPassRegistry>();
        _renderer = new SceneRenderer();
        _hasFocus = RL.IsWindowFocused();
        EnsureTarget();
    }

    public EngineRuntime Runtime { get; }

    public FrameLoop Loop { get; }

    /// <summary>Where the UI and other overlays register to be drawn after the 3D scene.</summary>
    public DrawPassRegistry DrawPasses { get; }

    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Draw calls of the lit meshes in the last frame.</summary>
    public int MeshDrawCalls => _renderer.MeshDrawCalls;

    /// <summary>Vertices of the lit meshes drawn in the last frame.</summary>
    public int MeshVertices => _renderer.MeshVertices;

    /// <summary>Raised after each frame with the seconds it took, from the start of its update to the end of its present.</summary>
    public event Action<double>? FrameFinished;

    /// <summary>
    /// Runs until the window closes or the game quits, or for <paramref name="maxFrames"/> frames when positive;
    /// then writes the last frame to <paramref name="screenshotPath"/> when given, and closes as the close button does.
    /// </summary>
    public void Run(int maxFrames = 0, string? screenshotPath = null)
    {
        ObjectDisposedException.ThrowIf(_closed, this);
        while (!RL.WindowShouldClose() && !Application.QuitRequested)
        {
            _frameClock.Restart();
            ApplyTargetFrameRate();
            TrackFocus();
            EnsureTarget();
            Loop.RunFrame(FrameCount == 0 ? 0.0 : RL.GetFrameTime());
            DrawFrame();
            FrameCount++;
            FrameFinished?.Invoke(_frameClock.Elapsed.TotalSeconds);
            if (maxFrames > 0 && FrameCount >= maxFrames) break;
        }
        if (screenshotPath is not null) SaveScreenshot(screenshotPath);
        Close();
    }

    /// <summary>Writes the last drawn frame as a PNG.</summary>
    public void SaveScreenshot(string path)
    {
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (folder is not null) Directory.CreateDirectory(folder);
        Image image = RL.LoadImageFromTexture(_target.Texture);
        // Render textures are stored bottom row first.
        RL.ImageFlipVertical(ref image);
        bool written = RL.ExportImage(image, full);
        RL.UnloadImage(image);
        if (!written) throw new IOException($"The screenshot could not be written to '{full}'.");
        Log.Info($"Screenshot written to {full}");
    }

    private void DrawFrame()
    {
        int width = _target.Texture.Width, height = _target.Texture.Height;
        RL.BeginTextureMode(_target);
        _renderer.Draw(Runtime);
        DrawPasses.DrawAll(Runtime, width, height);
        RL.EndTextureMode();

        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        var source = new Rectangle(0, 0, width, -height);
        var destination = new Rectangle(0, 0, RL.GetScreenWidth(), RL.GetScreenHeight());
        RL.DrawTexturePro(_target.Texture, source, destination, Vector2.Zero, 0f, Raylib_cs.Color.White);
        RL.EndDrawing();
    }

    /// <summary>Keeps the render texture at the window's size in render pixels (larger than its size in points on high-DPI screens).</summary>
    private void EnsureTarget()
    {
        int width = Math.Max(1, RL.GetRenderWidth()), height = Math.Max(1, RL.GetRenderHeight());
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height) return;
        if (_target.Id != 0) RL.UnloadRenderTexture(_target);
        _target = RL.LoadRenderTexture(width, height);
        RL.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        Time.SetScreenSize(width, height);
    }

    private void ApplyTargetFrameRate()
    {
        int rate = Time.TargetFrameRate > 0 ? Time.TargetFrameRate : 0;
        if (rate == _appliedFrameRate) return;
        RL.SetTargetFPS(rate);
        _appliedFrameRate = rate;
    }

    private void TrackFocus()
    {
        bool focused = RL.IsWindowFocused();
        if (focused == _hasFocus) return;
        _hasFocus = focused;
        using (Runtime.EnterFrameContext()) Runtime.RaiseFocusChanged(focused);
    }

    /// <summary>Ends the session as a closed window does: focus loss, pause, quit; then the window closes.</summary>
    private void Close()
    {
        if (_closed) return;
        _closed = true;
        _hasFocus = false;
        using (Runtime.EnterFrameContext()) Runtime.EndSession();
    }

    public void Dispose()
    {
        Close();
        _renderer.Dispose();
        _uiLoad.Dispose();
        if (_target.Id != 0) RL.UnloadRenderTexture(_target);
        Runtime.Audio.Dispose();
        Runtime.Dispose();
        RL.CloseWindow();
    }
}
