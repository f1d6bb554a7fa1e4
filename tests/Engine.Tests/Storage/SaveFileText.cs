namespace Engine.Tests.Storage;

/// <summary>The text of a save file with the given entries, written by hand as a person editing the file would.</summary>
public static class SaveFileText
{
    public static string With(params string[] entries) =>
        $"{{\"format\": \"idle-track-save\", \"version\": 1, \"entries\": {{{string.Join(", ", entries)}}}}}";
}
