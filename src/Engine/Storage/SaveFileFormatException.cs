namespace Engine.Storage;

/// <summary>A save file whose content is not a save of this game.</summary>
public sealed class SaveFileFormatException : Exception
{
    public SaveFileFormatException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
