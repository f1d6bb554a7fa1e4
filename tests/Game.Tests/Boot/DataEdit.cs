/*
 * Replaces one piece of text in a data file under a given directory, and fails the test when that
 * text is missing or repeated.
 */
namespace Game.Tests.Boot;

/// <summary>One authored value changed in a data file: the text must be there, exactly once.</summary>
public sealed record DataEdit(string File, string From, string To)
{
    public static DataEdit CoreSettings(string from, string to) => new("assets/CoreSettings.asset.json", from, to);

    public static DataEdit BootScene(string from, string to) => new("scenes/[Vorn]CoreScene.scene.json", from, to);

    public void ApplyIn(string dataDirectory)
    {
        string path = Path.Combine(dataDirectory, File);
        string text = System.IO.File.ReadAllText(path);
        int at = text.IndexOf(From, StringComparison.Ordinal);
        // The second search starts one character on, so overlapping repeats count too: "aa" in
        // "aaa" is found at 0 and again at 1, and is refused.
        Assert.True(at >= 0 && text.IndexOf(From, at + 1, StringComparison.Ordinal) < 0, $"'{From}' is not in {File} exactly once");
        System.IO.File.WriteAllText(path, text.Replace(From, To, StringComparison.Ordinal));
    }
}
