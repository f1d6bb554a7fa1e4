namespace Engine.Data;

/// <summary>
/// A file stops being JSON at that byte. The runtime's JSON reader words such an error
/// (<see cref="JsonSyntax.Explain"/>), unless the reader gives a reason of its own for what the runtime's lets pass.
/// </summary>
internal sealed class JsonSyntaxException : Exception
{
    public JsonSyntaxException(int position, string? reason = null)
        : base(reason ?? $"not JSON from byte {position} on")
    {
        Position = position;
        Reason = reason;
    }

    public int Position { get; }

    /// <summary>Why, where the runtime's reader would not say it; null where it would.</summary>
    public string? Reason { get; }
}
