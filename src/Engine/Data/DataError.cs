namespace Engine.Data;

/// <summary>One mistake in a data file: the file, where in it (a JSON path or a line and column), and what is wrong.</summary>
public sealed record DataError(string File, string Location, string Message)
{
    public override string ToString() => Location.Length == 0 ? $"{File}: {Message}" : $"{File}: {Location}: {Message}";
}
