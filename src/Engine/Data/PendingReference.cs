namespace Engine.Data;

/// <summary>A reference by id, resolved once the whole file is read so that it may point forward.</summary>
internal sealed record PendingReference(ReferenceNode Node, string Id, Type? ComponentType, AuthoredType FieldType, string Path);
