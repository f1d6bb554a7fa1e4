using System.Runtime.ExceptionServices;

namespace Engine.Raylib.Hosting;

/// <summary>
/// Graphics work done in the window's context on a thread of its own while the frame loop goes on updating without
/// drawing (X11): the loop's thread lets go of the context, the worker takes it for the work and lets go again, and
/// <see cref="Return"/> makes it current on the loop's thread once more.
/// </summary>
internal sealed class LentContext
{
    private readonly GlxContext _context;
    private readonly Thread _thread;
    private ExceptionDispatchInfo? _failure;

    private LentContext(GlxContext context, Action work, string name)
    {
        _context = context;
        _thread = new Thread(() => Run(work)) { IsBackground = true, Name = name };
        _thread.Start();
    }

    /// <summary>Lends the context current on this thread to <paramref name="work"/>; null where it cannot move to another thread.</summary>
    public static LentContext? TryLend(Action work, string name)
    {
        if (!GlxContext.TryGetCurrent(out GlxContext context)) return null;
        context.Release();
        return new LentContext(context, work, name);
    }

    /// <summary>Waits at most <paramref name="timeout"/> for the work to end; true once it has.</summary>
    public bool Wait(TimeSpan timeout) => _thread.Join(timeout);

    /// <summary>Waits for the work, makes the context current on this thread again, then throws the work's failure if it had one.</summary>
    public void Return()
    {
        _thread.Join();
        _context.MakeCurrent();
        _failure?.Throw();
    }

    private void Run(Action work)
    {
        try
        {
            _context.MakeCurrent();
            try
            {
                work();
            }
            finally
            {
                _context.Release();
            }
        }
        catch (Exception exception)
        {
            _failure = ExceptionDispatchInfo.Capture(exception);
        }
    }
}
