using System.Runtime.InteropServices;

namespace Engine.Raylib.Hosting;

/// <summary>
/// The window's OpenGL context under X11, taken from the thread that made it and made current on another: the
/// window opens on a thread of its own while the engine boots, and the frame loop's thread draws in it afterwards.
/// </summary>
internal readonly partial struct GlxContext(IntPtr display, nint drawable, IntPtr context)
{
    /// <summary>The context current on this thread, or false where there is none that GLX knows (another GL platform).</summary>
    public static bool TryGetCurrent(out GlxContext context)
    {
        context = default;
        try
        {
            IntPtr current = glXGetCurrentContext();
            if (current == IntPtr.Zero) return false;
            context = new GlxContext(glXGetCurrentDisplay(), glXGetCurrentDrawable(), current);
            return true;
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Lets go of the context on this thread, so that another may make it current.</summary>
    public void Release()
    {
        if (glXMakeCurrent(display, 0, IntPtr.Zero) == 0) throw new InvalidOperationException("The window's graphics context could not be released by the thread that opened it.");
    }

    /// <summary>Makes the context current on this thread.</summary>
    public void MakeCurrent()
    {
        if (glXMakeCurrent(display, drawable, context) == 0) throw new InvalidOperationException("The window's graphics context could not be taken over by the frame loop's thread.");
    }

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glXGetCurrentContext();

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glXGetCurrentDisplay();

    [LibraryImport("libGL.so.1")]
    private static partial nint glXGetCurrentDrawable();

    [LibraryImport("libGL.so.1")]
    private static partial int glXMakeCurrent(IntPtr display, nint drawable, IntPtr context);
}
