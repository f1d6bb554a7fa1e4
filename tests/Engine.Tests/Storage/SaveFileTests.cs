/*
 * Checks how SaveFile treats the files on disk: the save, its backup and the temporary file. Each
 * test works in a TempFolder of its own, often places file contents directly, and then looks at
 * both the loaded data and what remains in the folder. Load tries the save first and then the
 * backup; a file it cannot read is renamed with a corrupt mark, and with nothing readable left the
 * store is empty.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.Storage;
using Engine.Tests.Core;

namespace Engine.Tests.Storage;

public class SaveFileTests
{
    [Fact]
    public void The_previous_version_stays_as_the_backup()
    {
        using var folder = new TempFolder();
        var file = new SaveFile(folder.Path);
        var data = new SaveData();
        data.Write("SplineStep", 1);
        file.Write(data);
        // The same object is changed and written again; the backup still holds 1 because it is the
        // file from the first write.
        data.Write("SplineStep", 2);
        file.Write(data);

        Assert.Equal(2, file.Load().Read<int>("SplineStep"));
        // Reads the backup directly, since Load would return the newer save.
        Assert.Equal(1, SaveJson.Deserialize(File.ReadAllBytes(file.BackupPath)).Read<int>("SplineStep"));
        Assert.False(File.Exists(file.TemporaryPath));
    }

    // Files that are not a save at all; damaged entries inside a good file are read around instead.
    public static TheoryData<byte[]> UnreadableFiles => new()
    {
        Array.Empty<byte>(),
        Encoding.UTF8.GetBytes("{\"format\": \"idle-track-save\", \"version\": 1, \"entries\": {\"SplineStep\": {\"type\": \"int\", \"va"),
        Encoding.UTF8.GetBytes("[1, 2]"),
        (byte[])[.. Encoding.UTF8.GetBytes("{\"format\": \"idle-track-save\", \"version\": 1, \"entries\": {\"UnitStep\": {\"type\": \"string\", \"value\": \""), 0xC3, 0x28, .. "\"}}}"u8],
    };

    /// <summary>
    /// The cases are an empty file, a save cut off in the middle of an entry, valid JSON that is an
    /// array and not an object, and a string with invalid UTF-8, where 0xC3 needs a continuation
    /// byte that 0x28 is not.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_moved_aside_and_the_backup_used(byte[] content)
    {
        using var folder = new TempFolder();
        var file = new SaveFile(folder.Path);
        var backup = new SaveData();
        backup.Write("SplineStep", 7);
        File.WriteAllBytes(file.BackupPath, SaveJson.Serialize(backup));
        File.WriteAllBytes(file.FilePath, content);
        using var log = new LogCapture(LogLevel.Warning);

        SaveData loaded = file.Load();

        Assert.Equal(7, loaded.Read<int>("SplineStep"));
        // Loading from the backup does not put a new save in place; the path stays free until the
        // next write.
        Assert.False(File.Exists(file.FilePath));
        string aside = Assert.Single(Directory.GetFiles(folder.Path, "save.json.corrupt-*"));
        // The damaged content is kept byte for byte, and the warning names the file that holds it.
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Contains(log.Messages, w => w.Contains("unreadable", StringComparison.Ordinal) && w.Contains(Path.GetFileName(aside), StringComparison.Ordinal));
    }

    [Fact]
    public void With_no_readable_file_the_store_starts_empty()
    {
        using var folder = new TempFolder();
        var file = new SaveFile(folder.Path);
        File.WriteAllText(file.FilePath, "not json");
        // Valid JSON but without the marks of a save, so it counts as unreadable too and both
        // files are moved aside.
        File.WriteAllText(file.BackupPath, "{}");

        Assert.Equal(0, file.Load().Count);
        Assert.Equal(2, Directory.GetFiles(folder.Path, "*.corrupt-*").Length);
    }

    [Fact]
    public void Numbers_are_written_in_the_invariant_culture_and_the_file_reads_as_typed_entries()
    {
        using var folder = new TempFolder();
        var file = new SaveFile(folder.Path);
        var data = new SaveData();
        data.Write("CointsValueKey", 1234.5f);
        data.Write("ButtonPrice", new Vector3(0.5f, 1.25f, 2f));
        CultureInfo outer = CultureInfo.CurrentCulture;
        // German writes 1234.5 as 1234,5, and a comma would split the number in JSON. Both the
        // write and the load run under this culture.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            file.Write(data);
            Assert.Equal(1234.5f, file.Load().Read<float>("CointsValueKey"));
        }
        finally
        {
            // Restored even when an assertion fails, so the culture does not leak into code that
            // runs later on this thread.
            CultureInfo.CurrentCulture = outer;
        }

        string text = File.ReadAllText(file.FilePath);
        // Line endings are made equal on both sides, as those of the source and of the written
        // file may differ. The indentation is part of the comparison.
        Assert.Contains("""
                "CointsValueKey": {
                  "type": "float",
                  "value": 1234.5
                }
            """.ReplaceLineEndings("\n"), text.ReplaceLineEndings("\n"));
        // A decimal point inside the number, then the comma that separates the vector's
        // components.
        Assert.Contains("0.5,", text);
    }
}
