using System.Runtime.InteropServices;

namespace Engine.Raylib.Hosting;

/// <summary>
/// Asks the X server for a connection before the window library does: that library crashes the process when it
/// cannot open the display, so the host must know first and refuse with a message.
/// </summary>
internal static partial class DisplayProbe
{
    public const string NoDisplayMessage = "no display: set DISPLAY or use --headless";

    public static bool IsAvailable()
    {
        // Elsewhere the window library opens its window through the system and fails without crashing.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        try
        {
            // Null means the display named in DISPLAY, as the window library would open it.
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            XCloseDisplay(display);
            return true;
        }
        catch (DllNotFoundException)
        {
            // Without the X client library the window library cannot reach a display either.
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
