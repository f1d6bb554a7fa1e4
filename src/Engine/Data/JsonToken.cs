namespace Engine.Data;

/// <summary>The kind of token a <see cref="JsonTokenReader"/> stands on.</summary>
internal enum JsonToken : byte
{
    None,
    StartObject,
    EndObject,
    StartArray,
    EndArray,
    PropertyName,
    String,
    Number,
    True,
    False,
    Null,
}
