using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>Collects the log lines written while it lives, at or above a level; dispose it to stop listening.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly LogLevel _minimum;
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public LogCapture(LogLevel minimum = LogLevel.Debug)
    {
        _minimum = minimum;
        Log.Written += OnWritten;
    }

    /// <summary>Every captured line with its level, oldest first.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;

    /// <summary>The captured messages alone.</summary>
    public IReadOnlyList<string> Messages => _lines.ConvertAll(line => line.Message);

    public void Dispose() => Log.Written -= OnWritten;

    private void OnWritten(LogLevel level, string message)
    {
        if (level >= _minimum) _lines.Add((level, message));
    }
}
