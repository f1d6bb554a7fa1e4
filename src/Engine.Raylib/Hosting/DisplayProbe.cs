using System.Runtime.InteropServices;

namespace Engine.Raylib.Hosting;

/// <summary>
/// Asks the X server for a connection before the window library does: that library crashes the process when it
/// cannot open the display, so the host must know first and refuse with a message. The connection is held until the
/// window is open: an X server resets when its last client leaves, and refuses connections while it does, which
/// would fail the window library's own connection right after a successful probe.
/// </summary>
internal sealed partial class DisplayProbe : IDisposable
{
    public const string NoDisplayMessage = "no display: set DISPLAY or use --headless";

    private IntPtr _display;

    private DisplayProbe(IntPtr display)
    {
        _display = display;
    }

    /// <summary>A held connection, or null when no window can be opened.</summary>
    public static DisplayProbe? Connect()
    {
        // Elsewhere the window library opens its window through the system and fails without crashing.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new DisplayProbe(IntPtr.Zero);
        try
        {
            // Null means the display named in DISPLAY, as the window library would open it.
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            return display == IntPtr.Zero ? null : new DisplayProbe(display);
        }
        catch (DllNotFoundException)
        {
            // Without the X client library the window library cannot reach a display either.
            return null;
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
