using System.Runtime.InteropServices;

namespace Engine.Raylib.Rendering;

/// <summary>
/// The one OpenGL call raylib does not wrap: a flush, which tells a software driver to start rasterising what it
/// has been given on its worker threads instead of waiting for the frame's end. Without a GL library to load it
/// does nothing, as the flush only ever changes when the work is done.
/// </summary>
internal static unsafe class GlCommands
{
    private static readonly delegate* unmanaged<void> FlushEntry = Resolve();

    public static void Flush()
    {
        if (FlushEntry != null) FlushEntry();
    }

    private static delegate* unmanaged<void> Resolve()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out IntPtr handle)) return null;
        return NativeLibrary.TryGetExport(handle, "glFlush", out IntPtr entry) ? (delegate* unmanaged<void>)entry : null;
    }
}
