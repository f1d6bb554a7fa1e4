namespace Engine.Data;

/// <summary>
/// The JSON path of the value a parser is on, kept as a stack of steps the parser enters and leaves as it descends.
/// Its text is made only for an error or for what a later check keeps (ids, references), so reading a value costs
/// no path objects.
/// </summary>
internal sealed class DataPath
{
    private string?[] _properties = new string?[16];
    private int[] _indexes = new int[16];
    private int _depth;

    /// <summary>Steps into a key of the object at the path, until the step is disposed.</summary>
    public Step Property(string name) => Enter(name, -1);

    /// <summary>Steps into an item of the array at the path, until the step is disposed.</summary>
    public Step Index(int index) => Enter(null, index);

    // Made in one piece: paths kept for later checks are made for every reference of a file.
    public override string ToString()
    {
        int length = 1;
        for (int i = 0; i < _depth; i++) length += _properties[i] is string property ? property.Length + 1 : Digits(_indexes[i]) + 2;
        Span<char> text = length <= 256 ? stackalloc char[length] : new char[length];
        text[0] = '$';
        int at = 1;
        for (int i = 0; i < _depth; i++)
        {
            if (_properties[i] is string property)
            {
                text[at++] = '.';
                property.CopyTo(text[at..]);
                at += property.Length;
                continue;
            }
            text[at++] = '[';
            at += Digits(_indexes[i]);
            WriteDigits(_indexes[i], text[..at]);
            text[at++] = ']';
        }
        return new string(text);
    }

    // By hand: number formatting reaches for the culture data, whose first use loads the platform's culture
    // library, which a native build would do in the middle of a first load.
    private static void WriteDigits(int index, Span<char> endingAtDigits)
    {
        int at = endingAtDigits.Length;
        do
        {
            endingAtDigits[--at] = (char)('0' + index % 10);
            index /= 10;
        }
        while (index > 0);
    }

    private static int Digits(int index)
    {
        int digits = 1;
        while (index >= 10)
        {
            index /= 10;
            digits++;
        }
        return digits;
    }

    private Step Enter(string? property, int index)
    {
        if (_depth == _properties.Length)
        {
            Array.Resize(ref _properties, _depth * 2);
            Array.Resize(ref _indexes, _depth * 2);
        }
        _properties[_depth] = property;
        _indexes[_depth] = index;
        _depth++;
        return new Step(this);
    }

    /// <summary>One step of the path; disposing it leaves the step.</summary>
    public readonly ref struct Step
    {
        private readonly DataPath _path;

        public Step(DataPath path)
        {
            _path = path;
        }

        public void Dispose() => _path._depth--;
    }
}
