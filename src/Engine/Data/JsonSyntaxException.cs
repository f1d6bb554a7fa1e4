namespace Engine.Data;

/// <summary>
/// A file stops being JSON at that byte. The runtime's JSON reader words most such errors
/// (<see cref="JsonSyntax.Explain"/>); the reason here is for those it lets pass and fails on later.
/// </summary>
internal sealed class JsonSyntaxException : Exception
{
    public JsonSyntaxException(int position, string reason = "not JSON from here on")
        : base(reason)
    {
        Position = position;
    }

    public int Position { get; }
}
