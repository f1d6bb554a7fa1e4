using System.Globalization;

namespace Engine.Core;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>
/// The engine log: standard error and, when set, a log file. Thread-safe, and it never throws: a file that stops
/// taking lines (a full disk) is dropped with one line on standard error, and the log goes on there.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static readonly List<string> Recent = new();

    /// <summary>Lowest level written to standard error.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Raised for every line, after it is written; tests read it.</summary>
    public static event Action<LogLevel, string>? Written;

    /// <summary>Directs the log to a file as well (appended); null closes it.</summary>
    public static void SetFile(string? path)
    {
        lock (Gate)
        {
            CloseFile();
            if (path is null) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                WriteConsole($"[warning] log file '{path}' cannot be opened: {exception.Message}");
            }
        }
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Records an exception with where it happened (an object's name, a routine).</summary>
    public static void Exception(Exception exception, string context) =>
        Write(LogLevel.Error, $"{context}: {exception.GetType().Name}: {exception.Message}{Environment.NewLine}{exception.StackTrace}");

    /// <summary>The last lines written (at most 200), oldest first.</summary>
    public static IReadOnlyList<string> RecentLines
    {
        get
        {
            lock (Gate) return Recent.ToArray();
        }
    }

    public static void Write(LogLevel level, string message)
    {
        string line = $"{DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} [{level.ToString().ToLowerInvariant()}] {message}";
        lock (Gate)
        {
            if (level >= ConsoleLevel) WriteConsole(line);
            if (_file is not null) WriteFile(line);
            Recent.Add(line);
            if (Recent.Count > 200) Recent.RemoveAt(0);
        }
        try
        {
            Written?.Invoke(level, message);
        }
        catch (Exception exception)
        {
            // Logging runs inside the handlers' own error paths; a faulty listener must not take the frame down.
            WriteConsole($"[error] log listener failed: {exception.GetType().Name}: {exception.Message}");
        }
    }

    private static void WriteFile(string line)
    {
        try
        {
            _file!.WriteLine(line);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            CloseFile();
            WriteConsole($"[warning] log file cannot be written ({exception.Message}); the log goes on on standard error only");
        }
    }

    private static void CloseFile()
    {
        StreamWriter? file = _file;
        _file = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Its last lines are lost with the disk that refused them; nothing else to do here.
        }
    }

    private static void WriteConsole(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (IOException)
        {
            // Standard error redirected to a full disk: there is nowhere left to report to.
        }
    }
}
