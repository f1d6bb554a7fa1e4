using System.Text;

namespace Engine.Data;

/// <summary>
/// The keys an entry expects, matched against the reader's key as UTF-8, so that an expected key costs no new string.
/// </summary>
internal sealed class JsonKeys
{
    private readonly string[] _names;
    private readonly byte[][] _utf8;

    public JsonKeys(params string[] names)
    {
        _names = names;
        _utf8 = new byte[names.Length][];
        for (int i = 0; i < names.Length; i++) _utf8[i] = Encoding.UTF8.GetBytes(names[i]);
    }

    /// <summary>The names joined by commas, for the message about a key that is none of them.</summary>
    public string Listed => string.Join(", ", _names);

    /// <summary>The key at the reader: one of these names itself when it is one, else its own text.</summary>
    public string Read(ref JsonTokenReader reader)
    {
        for (int i = 0; i < _utf8.Length; i++)
            if (reader.ValueTextEquals(_utf8[i])) return _names[i];
        return reader.GetString()!;
    }
}
