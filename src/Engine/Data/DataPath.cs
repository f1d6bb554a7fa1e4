using System.Text;

namespace Engine.Data;

/// <summary>A JSON path built as the parser descends; the text is only made when an error needs it.</summary>
internal sealed class DataPath
{
    public static readonly DataPath Root = new(null, null, -1);

    private readonly DataPath? _parent;
    private readonly string? _property;
    private readonly int _index;

    private DataPath(DataPath? parent, string? property, int index)
    {
        _parent = parent;
        _property = property;
        _index = index;
    }

    public DataPath Property(string name) => new(this, name, -1);

    public DataPath Index(int index) => new(this, null, index);

    public override string ToString()
    {
        var text = new StringBuilder();
        Append(text);
        return text.ToString();
    }

    private void Append(StringBuilder text)
    {
        if (_parent is null)
        {
            text.Append('$');
            return;
        }
        _parent.Append(text);
        if (_property is not null) text.Append('.').Append(_property);
        else text.Append('[').Append(_index).Append(']');
    }
}
