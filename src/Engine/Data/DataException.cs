namespace Engine.Data;

/// <summary>A data file could not be loaded; the message lists every mistake found, one a line.</summary>
public sealed class DataException : Exception
{
    public DataException(IReadOnlyList<DataError> errors)
        : base(string.Join(Environment.NewLine, errors))
    {
        if (errors.Count == 0) throw new ArgumentException("A data exception needs at least one error.", nameof(errors));
        Errors = errors;
    }

    public DataException(string file, string location, string message)
        : this(new[] { new DataError(file, location, message) })
    {
    }

    public IReadOnlyList<DataError> Errors { get; }
}
