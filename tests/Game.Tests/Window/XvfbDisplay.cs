using System.Diagnostics;
using System.Runtime.InteropServices;

/// <summary>
/// An X display for window tests: the one in $DISPLAY, or a private Xvfb started on a free display number
/// and stopped afterwards.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    private readonly Process? _server;

    public XvfbDisplay()
    {
        string? existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Name = existing;
            return;
        }
        string? xvfb = XvfbPath;
        if (xvfb is null)
        {
            // Every window test is skipped then (see SkipReason); the fixture itself must not fail the run.
            Name = "";
            return;
        }
        int number = FreeDisplayNumber();
        Name = $":{number}";
        // Without -noreset the server resets each time its last window closes, and a test that connects meanwhile is
        // refused, or has its connection cut, which ends the whole test process.
        _server = Process.Start(new ProcessStartInfo(xvfb, $"{Name} -screen 0 1280x1024x24 -nolisten tcp -noreset")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        _server.BeginOutputReadLine();
        var waited = Stopwatch.StartNew();
        while (!File.Exists($"/tmp/.X11-unix/X{number}"))
        {
            if (_server.HasExited || waited.Elapsed > TimeSpan.FromSeconds(10))
                throw new InvalidOperationException($"Xvfb did not start on {Name}.");
            Thread.Sleep(50);
        }
        // The native window library reads the process environment, which .NET does not write through.
        SetEnvironment("DISPLAY", Name, 1);
        Environment.SetEnvironmentVariable("DISPLAY", Name);
    }

    /// <summary>The display, for example ":99"; empty where none can be had.</summary>
    public string Name { get; }

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? SkipReason =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || XvfbPath is not null
            ? null
            : "No display is set and Xvfb is not installed (install the xvfb package to run window tests).";

    private static string? XvfbPath
    {
        get
        {
            foreach (string folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            {
                string candidate = Path.Combine(folder, "Xvfb");
                if (folder.Length > 0 && File.Exists(candidate)) return candidate;
            }
            return null;
        }
    }

    private static int FreeDisplayNumber()
    {
        for (int n = 90; n < 200; n++)
            if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}")) return n;
        throw new InvalidOperationException("No free X display number between :90 and :199.");
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnvironment([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Terminate(int pid, int signal);

    public void Dispose()
    {
        if (_server is null) return;
        try
        {
            if (!_server.HasExited)
            {
                // A terminated server removes its lock and socket; a killed one would leave them behind.
                Terminate(_server.Id, 15);
                if (!_server.WaitForExit(5000)) _server.Kill();
            }
        }
        finally
        {
            _server.Dispose();
        }
    }
}
