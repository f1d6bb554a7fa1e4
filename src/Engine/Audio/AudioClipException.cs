namespace Engine.Audio;

/// <summary>A clip that cannot be found or decoded; the message names the file.</summary>
public sealed class AudioClipException : Exception
{
    public AudioClipException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
