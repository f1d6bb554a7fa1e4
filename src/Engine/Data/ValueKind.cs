namespace Engine.Data;

/// <summary>What an authored field holds, which decides how a file writes it and how a clone copies it.</summary>
internal enum ValueKind
{
    Bool,
    Integer,
    Float,
    Double,
    String,
    Enum,
    Vector2,
    Vector3,
    Vector4,
    Quaternion,
    Color,
    Nullable,
    Array,
    List,
    Record,
    ObjectReference,
    TransformReference,
    ComponentReference,
    DataAsset,
    Template,

    /// <summary>A type files cannot write (a mesh, a delegate); clones share the value.</summary>
    Opaque,
}
