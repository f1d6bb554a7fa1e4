namespace Engine.Storage;

/// <summary>The types a save entry can hold; the name is what the save file shows for each entry.</summary>
public enum SaveValueKind
{
    Bool,
    Int,
    Float,
    String,
    Vector2,
    Vector3,
    Vector4,
    Vector2List,
    BoolDictionary,
}
