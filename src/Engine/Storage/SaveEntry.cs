namespace Engine.Storage;

/// <summary>One stored value with its kind. Lists and dictionaries are private copies, never the caller's objects.</summary>
internal readonly record struct SaveEntry(SaveValueKind Kind, object Value);
