/*
 * Tests how the service settings are loaded from a JSON file in a data folder. DataWith writes the
 * file into a temporary folder, and Load gets that folder's path together with an optional URL
 * that takes precedence over the file's.
 */
using Engine.Core;
using Engine.Services;
using Engine.Tests.Storage;
using Engine.Tests.Core;

namespace Engine.Tests.Services;

public class ServicesSettingsTests
{
    /// <summary>
    /// The caller owns the folder and disposes it. The settings directory is created first, because
    /// writing a file does not create its parent.
    /// </summary>
    private static TempFolder DataWith(string json)
    {
        var data = new TempFolder();
        Directory.CreateDirectory(data.File("settings"));
        File.WriteAllText(data.File(ServicesSettings.RelativePath), json);
        return data;
    }

    [Fact]
    public void The_file_sets_the_url_and_the_ad_network_and_the_environment_replaces_the_url()
    {
        using TempFolder data = DataWith("""{ "remoteConfigUrl": "http://127.0.0.1:1/a", "ads": { "loadDelaySeconds": 0.5, "failShows": true } }""");

        // Null means no override, so the URL in the file stands.
        ServicesSettings fromFile = ServicesSettings.Load(data.Path, null);
        ServicesSettings overridden = ServicesSettings.Load(data.Path, "http://127.0.0.1:2/b");

        Assert.Equal("http://127.0.0.1:1/a", fromFile.RemoteConfigUrl);
        Assert.Equal(0.5f, fromFile.Ads.LoadDelaySeconds);
        Assert.True(fromFile.Ads.FailShows);
        // The file does not mention this delay, so it keeps its default of 2 beside the values
        // that were set.
        Assert.Equal(2f, fromFile.Ads.CloseDelaySeconds);
        Assert.Equal("http://127.0.0.1:2/b", overridden.RemoteConfigUrl);
    }

    /// <summary>
    /// The first text is cut off; the second is valid JSON whose property name differs from
    /// remoteConfigUrl only in case, and it must be rejected as well.
    /// </summary>
    [Theory]
    [InlineData("{ \"remoteConfigUrl\": ")]
    [InlineData("{ \"remoteConfigURL\": \"x\" }")]
    public void A_bad_file_gives_the_defaults_and_a_log_line(string json)
    {
        using TempFolder data = DataWith(json);
        using var log = new LogCapture(LogLevel.Warning);

        ServicesSettings settings = ServicesSettings.Load(data.Path, null);

        Assert.Equal(string.Empty, settings.RemoteConfigUrl);
        Assert.Contains(log.Messages, w => w.Contains("services.json", StringComparison.Ordinal));
    }
}
