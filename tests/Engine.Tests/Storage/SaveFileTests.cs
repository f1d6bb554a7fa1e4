using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Storage;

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
        data.Write("SplineStep", 2);
        file.Write(data);

        Assert.Equal(2, file.Load().Read<int>("SplineStep"));
        Assert.Equal(1, SaveJson.Deserialize(File.ReadAllBytes(file.BackupPath)).Read<int>("SplineStep"));
        Assert.False(File.Exists(file.TemporaryPath));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"format\": \"idle-track-save\", \"version\": 1, \"entries\": {\"SplineStep\": {\"type\": \"int\", \"va")]
    [InlineData("[1, 2]")]
    [InlineData("{\"format\": \"idle-track-save\", \"version\": 1, \"entries\": {\"SplineStep\": {\"type\": \"int\", \"value\": 1.5}}}")]
    [InlineData("{\"format\": \"idle-track-save\", \"version\": 1, \"entries\": {\"SplineStep\": {\"type\": \"colour\", \"value\": 1}}}")]
    [InlineData("{\"format\": \"idle-track-save\", \"version\": 1, \"entries\": {\"PigStep\": {\"type\": \"vector4\", \"value\": [1, 2, 3]}}}")]
    public void An_unreadable_file_is_moved_aside_and_the_backup_used(string content)
    {
        using var folder = new TempFolder();
        var file = new SaveFile(folder.Path);
        var backup = new SaveData();
        backup.Write("SplineStep", 7);
        File.WriteAllBytes(file.BackupPath, SaveJson.Serialize(backup));
        File.WriteAllText(file.FilePath, content);
        var warnings = new List<string>();
        void OnWritten(LogLevel level, string message)
        {
            if (level == LogLevel.Warning) warnings.Add(message);
        }
        Log.Written += OnWritten;
        SaveData loaded;
        try
        {
            loaded = file.Load();
        }
        finally
        {
            Log.Written -= OnWritten;
        }

        Assert.Equal(7, loaded.Read<int>("SplineStep"));
        Assert.False(File.Exists(file.FilePath));
        string aside = Assert.Single(Directory.GetFiles(folder.Path, "save.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(warnings, w => w.Contains("unreadable", StringComparison.Ordinal) && w.Contains(Path.GetFileName(aside), StringComparison.Ordinal));
    }

    [Fact]
    public void With_no_readable_file_the_store_starts_empty()
    {
        using var folder = new TempFolder();
        var file = new SaveFile(folder.Path);
        File.WriteAllText(file.FilePath, "not json");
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
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            file.Write(data);
            Assert.Equal(1234.5f, file.Load().Read<float>("CointsValueKey"));
        }
        finally
        {
            CultureInfo.CurrentCulture = outer;
        }

        string text = File.ReadAllText(file.FilePath);
        Assert.Contains("""
                "CointsValueKey": {
                  "type": "float",
                  "value": 1234.5
                }
            """.ReplaceLineEndings("\n"), text.ReplaceLineEndings("\n"));
        Assert.Contains("0.5,", text);
    }
}
