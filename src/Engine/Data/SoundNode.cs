using Engine.Audio;

namespace Engine.Data;

/// <summary>A sound reference; the clip is decoded on first use, once per runtime.</summary>
internal sealed class SoundNode : ValueNode
{
    private readonly string _name;

    public SoundNode(string name)
    {
        _name = name;
    }

    public override object? Create(BuildContext context) => AudioClips.Load(_name);
}
