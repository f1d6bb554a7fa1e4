namespace Engine.Data;

/// <summary>What checking a data folder found: how many files were read and every mistake in them.</summary>
public sealed record DataCheckReport(int FileCount, IReadOnlyList<DataError> Errors);
