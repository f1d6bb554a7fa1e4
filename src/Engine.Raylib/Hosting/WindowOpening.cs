using System.Runtime.ExceptionServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Hosting;

/// <summary>
/// Opens the window and prepares what is drawn with, on a thread of its own where the window's context can move to
/// another thread (X11): the driver's start takes longer than building the runtime and updating the first frames,
/// which go on meanwhile. <see cref="TryTake"/> then hands the context to the frame loop's thread, which alone uses
/// it from there on. Elsewhere the window opens at once on the calling thread.
/// </summary>
internal sealed class WindowOpening
{
    private readonly int _width;
    private readonly int _height;
    private readonly string _title;
    private readonly Action _prepare;
    private readonly Thread? _thread;
    private GlxContext _context;
    private bool _opened;
    private bool _moved;
    private bool _openHere;
    private ExceptionDispatchInfo? _failure;

    /// <param name="prepare">Graphics work that needs the window's context, done in it before the hand-over.</param>
    public WindowOpening(int width, int height, string title, Action prepare)
    {
        _width = width;
        _height = height;
        _title = title;
        _prepare = prepare;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            _thread = new Thread(OpenAndRelease) { IsBackground = true, Name = "window opening" };
            _thread.Start();
        }
        else
        {
            OpenAndPrepare();
            IsTaken = _opened;
        }
    }

    /// <summary>True once the window is open and its context current on the thread that took it.</summary>
    public bool IsTaken { get; private set; }

    /// <summary>Waits at most <paramref name="timeout"/> for the opening to end, well or not; true once it has.</summary>
    public bool WaitForOpening(TimeSpan timeout) => _thread is null || _thread.Join(timeout);

    /// <summary>
    /// Waits for the window and makes its context current on this thread; false when no window opened. A failure of
    /// the preparation is thrown here, after the hand-over, so that the window can still be closed.
    /// </summary>
    public bool TryTake()
    {
        if (IsTaken) return true;
        if (_thread is null) return false;
        _thread.Join();
        if (_openHere) OpenAndPrepare();
        else if (_moved) _context.MakeCurrent();
        IsTaken = _opened;
        ExceptionDispatchInfo? failure = _failure;
        _failure = null;
        failure?.Throw();
        return IsTaken;
    }

    private void OpenAndRelease()
    {
        try
        {
            if (!Open()) return;
            if (!GlxContext.TryGetCurrent(out _context))
            {
                // A context this thread cannot hand over: the window opens again on the thread that takes it.
                RL.CloseWindow();
                _opened = false;
                _openHere = true;
                return;
            }
            try
            {
                _prepare();
            }
            finally
            {
                _context.Release();
                _moved = true;
            }
        }
        catch (Exception exception)
        {
            _failure = ExceptionDispatchInfo.Capture(exception);
        }
    }

    private void OpenAndPrepare()
    {
        if (Open()) _prepare();
    }

    private bool Open()
    {
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        RL.InitWindow(_width, _height, _title);
        _opened = RL.IsWindowReady();
        if (_opened) RL.SetExitKey(KeyboardKey.Null);
        return _opened;
    }
}
