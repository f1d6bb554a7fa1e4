/// <summary>
/// Checks CommandLineOptions.Parse, which hands back options and reports a problem through its out
/// error, null when the arguments are good. Bad input is matched by a fragment of the message, so
/// the wording around it can change.
/// </summary>
public class CommandLineTests
{
    /// <summary>
    /// The sizes sit on the limit, 8193 being one over 8192, and a screenshot without a frame count
    /// is refused with a message naming --frames.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "0" }, "--frames")]
    [InlineData(new[] { "--size", "12" }, "--size")]
    [InlineData(new[] { "--size", "8193x960" }, "at most 8192 pixels per side")]
    [InlineData(new[] { "--size", "540x100000" }, "at most 8192 pixels per side")]
    [InlineData(new[] { "--screenshot", "a.png" }, "--frames")]
    [InlineData(new[] { "--bogus" }, "unknown option")]
    public void Bad_options_are_reported(string[] args, string expected)
    {
        CommandLineOptions.Parse(args, out string? error);
        Assert.NotNull(error);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void Options_are_read()
    {
        CommandLineOptions options = CommandLineOptions.Parse(new[] { "--headless", "--frames", "120", "--size", "1080x1920", "--screenshot", "shot.png" }, out string? error);
        Assert.Null(error);
        Assert.True(options.Headless);
        Assert.Equal(120, options.Frames);
        Assert.Equal((1080, 1920), (options.Width, options.Height));
        Assert.Equal("shot.png", options.ScreenshotPath);
    }
}
