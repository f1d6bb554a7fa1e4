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
/// Runs the engine in a desktop window: the shared frame loop at the target frame rate, the 3D scene, then every
/// registered <see cref="IDrawPass"/>, drawn straight into the window, or into a render texture stretched over it
/// while the window's size differs from its size in render pixels.
/// Escape never closes the window; the close button, <see cref="Application.Quit"/> or the frame limit do,
/// with focus loss, pause and quit in that order.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const string Title = "Idle Track";

    private readonly DisplayProbe _display;
    private readonly UiResourceLoad _uiLoad;
    private readonly WindowOpening _window;
    private readonly RaylibInputDevice? _windowInput;
    private readonly HostSignals _signals;
    private SceneRenderer? _renderer;
    private LentContext? _warmUp;
    private bool _warmUpTried;
    private RenderTexture2D _target;
    private bool _hasFocus;
    private int _appliedFrameRate = int.MinValue;
    private bool _closed;
    private bool _targetHoldsLastFrame;

    /// <summary>
    /// Begins to open the window and builds the runtime meanwhile; throws <see cref="WindowUnavailableException"/>
    /// when there is no display. A display that gives no window is reported the same way by <see cref="Run"/>.
    /// </summary>
    public DesktopHost(EngineOptions options, int width = 540, int height = 960)
    {
        _display = DisplayProbe.Connect() ?? throw new WindowUnavailableException(DisplayProbe.NoDisplayMessage);
        // Painting the UI's atlas and rasterising its fonts overlap the window's opening and the first frame's update.
        _uiLoad = new UiResourceLoad(options.UserDirectory);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        _window = new WindowOpening(width, height, Title, PrepareGraphics);

        options = options.Copy();
        options.Headless = false;
        options.InputDevice ??= new RaylibInputDevice();
        // Reading the device before the window is there would race its opening.
        _windowInput = options.InputDevice as RaylibInputDevice;
        _windowInput?.WindowOpen = _window.IsTaken;
        options.AudioDevice ??= new BackgroundAudioDevice(RaylibAudioDevice.OpenOrSilent);
        Runtime = new EngineRuntime(options);
        Runtime.AddSystem(_uiLoad);
        Loop = new FrameLoop(Runtime);
        DrawPasses = Runtime.GetSystem<DrawPassRegistry>();
        _signals = new HostSignals(Runtime);
        // Until the window tells its size in render pixels, the size asked for.
        Time.SetScreenSize(width, height);
        if (_window.IsTaken) TookWindow();
   }

    public EngineRuntime Runtime { get; }

    public FrameLoop Loop { get; }

    /// <summary>Where the UI and other overlays register to be drawn after the 3D scene.</summary>
    public DrawPassRegistry DrawPasses { get; }

    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Draw calls of the lit meshes in the last frame.</summary>
    public int MeshDrawCalls => _renderer?.MeshDrawCalls ?? 0;

    /// <summary>Vertices of the lit meshes drawn in the last frame.</summary>
    public int MeshVertices => _renderer?.MeshVertices ?? 0;

    /// <summary>
    /// Raised after each frame shown in the window with the seconds it took, from the start of its update to the end
    /// of its present. Frames updated while the window still opens, or while the 3D drawing warms up after the first frame
    /// shown, are not shown and not reported.
    /// </summary>
    public event Action<double>? FrameFinished;

    /// <summary>
    /// Runs until the window closes or the game quits, or for <paramref name="maxFrames"/> frames when positive;
    /// then writes the last frame to <paramref name="screenshotPath"/> when given, and closes as the close button does.
    /// The first frame updates while the window opens. A run of a given length then shows each of its frames; open-ended
    /// play goes on updating at the target frame rate until the window is there, as nobody can see those frames, and
    /// again for the few frames the 3D drawing takes to warm up after the first frame shown.
    /// </summary>
    public void Run(int maxFrames = 0, string? screenshotPath = null)
    {
        ObjectDisposedException.ThrowIf(_closed, this);
        var clock = Stopwatch.StartNew();
        TimeSpan lastStart = TimeSpan.Zero;
        while (!Application.QuitRequested)
        {
            TimeSpan start = clock.Elapsed;
            // Game time keeps pace with the clock from frame to frame, whether the frame before was drawn or not.
            double delta = FrameCount == 0 ? 0.0 : (start - lastStart).TotalSeconds;
            lastStart = start;
            if (!_window.IsTaken && _window.WaitForOpening(TimeSpan.Zero)) TakeWindow();
            if (_window.IsTaken)
            {
                if (RL.WindowShouldClose()) break;
                ApplyTargetFrameRate();
                TrackFocus();
                if (_warmUp is null) EnsureTarget();
            }
            Loop.RunFrame(delta);
            if (!_window.IsTaken && maxFrames > 0)
            {
                TakeWindow();
                ApplyTargetFrameRate();
            }
            if (_warmUp?.Wait(TimeSpan.Zero) == true) EndWarmUp();
            if (_window.IsTaken && _warmUp is null)
            {
                DrawFrame();
                FrameCount++;
                FrameFinished?.Invoke((clock.Elapsed - start).TotalSeconds);
                if (maxFrames <= 0) WarmUpAfterFirstFrame();
            }
            else
            {
                FrameCount++;
                WaitForGraphicsOrFrame(clock, start);
            }
            if (maxFrames > 0 && FrameCount >= maxFrames) break;
        }
        EndWarmUp();
        if (screenshotPath is not null) SaveScreenshot(screenshotPath);
        Close();
    }

    /// <summary>
    /// Keeps the target frame rate while the frames are not presented, and ends the wait when the window opens or the
    /// warm-up ends. With no target frame rate the next frame waits for them, rather than spin ahead.
    /// </summary>
    private void WaitForGraphicsOrFrame(Stopwatch clock, TimeSpan frameStart)
    {
        if (Time.TargetFrameRate <= 0)
        {
            WaitForGraphics(Timeout.InfiniteTimeSpan);
            return;
        }
        TimeSpan wait = frameStart + TimeSpan.FromSeconds(1.0 / Time.TargetFrameRate) - clock.Elapsed;
        if (wait > TimeSpan.Zero) WaitForGraphics(wait);
    }

    private bool WaitForGraphics(TimeSpan timeout) => _warmUp?.Wait(timeout) ?? _window.WaitForOpening(timeout);

    /// <summary>
    /// Once, when the first frame shown drew no lit mesh: the lit drawing's first use (its program, buffers and code)
    /// is paid on a thread of its own while the next frames update unseen, rather than by the first frame that shows
    /// a 3D scene.
    /// </summary>
    private void WarmUpAfterFirstFrame()
    {
        if (_warmUpTried) return;
        _warmUpTried = true;
        if (_renderer!.MeshDrawCalls == 0) _warmUp = LentContext.TryLend(_renderer.WarmUp, "3D warm-up");
    }

    /// <summary>Takes the context back from the warm-up, once it has ended.</summary>
    private void EndWarmUp()
    {
        if (_warmUp is not { } warmUp) return;
        _warmUp = null;
        warmUp.Return();
        EnsureTarget();
    }

    /// <summary>Writes the last frame shown as a PNG.</summary>
    public void SaveScreenshot(string path)
    {
        TakeWindow();
        if (FrameCount == 0) throw new IOException("No frame has been drawn yet to write as a screenshot.");
        if (!_targetHoldsLastFrame) DrawIntoTarget();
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

    /// <summary>The window's work done in its context as it opens: the 3D renderer, and the UI's textures when what they are made of is ready.</summary>
    private void PrepareGraphics()
    {
        _renderer = new SceneRenderer();
        _uiLoad.MakeTexturesIfReady();
    }

    private void TakeWindow()
    {
        if (_window.IsTaken) return;
        if (!_window.TryTake()) throw new WindowUnavailableException(WindowUnavailableException.NoWindowMessage);
        TookWindow();
    }

    private void TookWindow()
    {
        _display.Dispose();
        EnsureTarget();
        _hasFocus = RL.IsWindowFocused();
        _windowInput?.WindowOpen = true;
    }

    private void DrawFrame()
    {
        _targetHoldsLastFrame = !WindowIsTargetSize();
        if (_targetHoldsLastFrame) DrawThroughTarget();
        else DrawStraightToWindow();
    }

    /// <summary>Whether the window is exactly the render size, in points and in pixels, so that it shows a frame drawn into it as the render texture would.</summary>
    private bool WindowIsTargetSize()
    {
        int width = _target.Texture.Width, height = _target.Texture.Height;
        return RL.GetScreenWidth() == width && RL.GetScreenHeight() == height && RL.GetRenderWidth() == width && RL.GetRenderHeight() == height;
    }

    /// <summary>No copy of the frame: a software driver spends as long copying a window's worth of pixels as drawing the UI.</summary>
    private void DrawStraightToWindow()
    {
        RL.BeginDrawing();
        DrawScene();
        RL.EndDrawing();
    }

    /// <summary>
    /// Draws the frame into the render texture, then stretches it over the window. The copy replaces every pixel, as
    /// it is, so the window shows what the frame drawn straight into it would, whatever alpha the UI's blending left.
    /// </summary>
    private void DrawThroughTarget()
    {
        DrawIntoTarget();
        int width = _target.Texture.Width, height = _target.Texture.Height;
        RL.BeginDrawing();
        var source = new Rectangle(0, 0, width, -height);
        var destination = new Rectangle(0, 0, RL.GetScreenWidth(), RL.GetScreenHeight());
        Rlgl.DisableColorBlend();
        RL.DrawTexturePro(_target.Texture, source, destination, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        RL.EndDrawing();
    }

    /// <summary>Draws the frame into the render texture; for a screenshot of a frame shown straight in the window, nothing has changed since.</summary>
    private void DrawIntoTarget()
    {
        RL.BeginTextureMode(_target);
        DrawScene();
        RL.EndTextureMode();
        _targetHoldsLastFrame = true;
    }

    /// <summary>The 3D scene, then every draw pass, into the current target; the scene clears it, depth included.</summary>
    private void DrawScene()
    {
        _renderer!.Draw(Runtime);
        DrawPasses.DrawAll(Runtime, _target.Texture.Width, _target.Texture.Height);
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
        _signals.FocusChanged(focused);
    }

    /// <summary>Ends the session as a closed window does: focus loss, pause, quit; then the window closes.</summary>
    private void Close()
    {
        if (_closed) return;
        _closed = true;
        _hasFocus = false;
        _signals.EndSession();
    }

    public void Dispose()
    {
        Close();
        bool windowOpen = TryTakeWindowQuietly();
        EndWarmUpQuietly();
        _renderer?.Dispose();
        _uiLoad.Dispose();
        if (_target.Id != 0) RL.UnloadRenderTexture(_target);
        Runtime.Audio.Dispose();
        Runtime.Dispose();
        if (windowOpen) RL.CloseWindow();
        _display.Dispose();
    }

    /// <summary>Takes the context back from a warm-up that a failed frame left running, so that what was drawn with can be freed.</summary>
    private void EndWarmUpQuietly()
    {
        try
        {
            EndWarmUp();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "3D warm-up");
        }
    }

    /// <summary>Whether the window is open here to be closed; a failure of its preparation has been reported by <see cref="Run"/> already.</summary>
    private bool TryTakeWindowQuietly()
    {
        try
        {
            return _window.TryTake();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "window opening");
            return _window.IsTaken;
        }
    }
}
