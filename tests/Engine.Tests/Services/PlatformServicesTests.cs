/*
 * Tests which platform services are in place, and how the in-memory configuration and its value
 * reader behave. PlatformServices is static and follows the current runtime:
 * DesktopServices.Install replaces its entries, and starting another host brings the in-memory
 * ones back. The configuration tests need no network, as they set the answer themselves or parse
 * JSON directly.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Services;
using Engine.Services.Ads;
using Engine.Services.Analytics;
using Engine.Services.Haptics;
using Engine.Services.RemoteConfig;
using Engine.Tests.Storage;

namespace Engine.Tests.Services;

public class PlatformServicesTests
{
    [Fact]
    public void The_desktop_install_puts_the_real_services_in_place_and_a_new_runtime_starts_in_memory()
    {
        using var user = new TempFolder();
        // The host is disposed at the end of this block and the temporary folder only at the end
        // of the test, so the folder outlives the services using it.
        using (var host = new HeadlessHost(new EngineOptions { UserDirectory = user.Path }))
        {
            DesktopServices.Install(host.Runtime);

            Assert.IsType<HttpRemoteConfig>(PlatformServices.RemoteConfig);
            // Must be the very instance registered with the runtime, because that is the one whose
            // timers the frames advance.
            Assert.Same(host.Runtime.FindSystem<LocalAdNetwork>(), PlatformServices.Ads);
            Assert.IsType<FileAnalytics>(PlatformServices.Analytics);
            Assert.IsType<DesktopHaptics>(PlatformServices.Haptics);
        }

        // Created without Install, so a desktop service found now would have leaked from the first
        // runtime.
        using var next = new HeadlessHost();
        Assert.IsType<InMemoryRemoteConfig>(PlatformServices.RemoteConfig);
        Assert.IsType<InMemoryInterstitialAds>(PlatformServices.Ads);
        Assert.IsType<InMemoryAnalytics>(PlatformServices.Analytics);
    }

    [Fact]
    public void The_in_memory_configuration_answers_its_set_origin_in_the_next_frame()
    {
        using var host = new HeadlessHost();
        var config = new InMemoryRemoteConfig { AnswerOrigin = RemoteConfigOrigin.Remote, AnswerValues = RemoteConfigValues.Parse("""{ "AdsShow": true }""") };
        var reports = new List<RemoteConfigOrigin>();
        config.FetchCompleted += reports.Add;

        config.Fetch(new FetchAttributes(), new FetchAttributes());
        // Fetch must not report from within the call; the report waits for the next frame, as
        // callers may subscribe or finish their setup first.
        Assert.Empty(reports);
        host.Step();

        Assert.Equal([RemoteConfigOrigin.Remote], reports);
        Assert.True(config.GetBool("AdsShow", false));
        Assert.Single(config.Fetches);
    }

    [Theory]
    [InlineData("""{ "v": 1.5 }""", 1.5f)]
    [InlineData("""{ "v": "2.25" }""", 2.25f)]
    [InlineData("""{ "v": true }""", -1f)]
    [InlineData("""{ }""", -1f)]
    public void Float_reads_take_numbers_and_invariant_number_strings_and_fall_back_otherwise(string json, float expected)
    {
        // The fallback is -1, so that result means no usable number: the key is missing, or holds
        // a boolean, which is not read as 1.
        Assert.Equal(expected, RemoteConfigValues.Parse(json).GetFloat("v", -1f));
    }
}
