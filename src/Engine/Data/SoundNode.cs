using Engine.Audio;

namespace Engine.Data;

/// <summary>A sound reference; the clip is decoded on first use, once per runtime.</summary>
internal sealed class SoundNode : ValueNode
{
    private readonly string _name;
    private readonly string _file;
    private readonly string _location;

    public SoundNode(string name, string file, string location)
    {
        _name = name;
        _file = file;
        _location = location;
    }

    public override object? Create(BuildContext context)
    {
        try
        {
            return AudioClips.Load(_name);
        }
        catch (AudioClipException exception)
        {
            // A sound file that exists but cannot be decoded is a mistake of the file that refers to it.
            throw new DataException(_file, _location, exception.Message);
        }
    }
}
