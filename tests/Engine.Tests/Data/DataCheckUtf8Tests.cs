using Engine.Data;

/// <summary>An authored file with a byte that is not UTF-8 is a data error of that file, whatever its kind.</summary>
public sealed class DataCheckUtf8Tests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Theory]
    [InlineData("scenes/Menu.scene.json")]
    [InlineData("templates/Unit.template.json")]
    [InlineData("assets/Prices.asset.json")]
    [InlineData("input/Player.input.json")]
    [InlineData("sounds/beep.synth.json")]
    [InlineData("settings/services.json")]
    public void The_file_and_the_place_of_the_bad_byte_are_reported(string file)
    {
        _data.Write(file, string.Empty);
        File.WriteAllBytes(Path.Combine(_data.Root, file), [.. "{\n  \"name\": \""u8, 0xFF, .. "\"\n}"u8]);

        DataCheckReport report = DataCatalog.Check(_data.Root, new[] { typeof(DataCheckUtf8Tests).Assembly });

        Assert.Equal($"{file}: line 2, column 12: not valid UTF-8 text", Assert.Single(report.Errors).ToString());
    }
}
