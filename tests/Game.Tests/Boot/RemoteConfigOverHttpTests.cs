/*
 * Runs the remote configuration controller on the HTTP service against a test server. FetchOnce
 * acts as one launch: it builds a new host, sets the controller up and steps frames until a report
 * has been applied. The user directory outlives these hosts within a test, so values kept by one
 * launch can serve the next.
 */
using System.Diagnostics;
using Engine.Core;
using Engine.Hosting;
using Engine.Services;
using Engine.Services.RemoteConfig;

namespace Game.Tests.Boot;

public sealed class RemoteConfigOverHttpTests : IDisposable
{
    private readonly string _userDirectory = Path.Combine(Path.GetTempPath(), "idle-track-remote-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_userDirectory)) Directory.Delete(_userDirectory, recursive: true);
    }

    /// <summary>A fresh launch's controller on the HTTP service; frames run in real time until its report is applied.</summary>
    private RemoteConfigController.Settings FetchOnce(string? url)
    {
        var options = new EngineOptions { DataDirectory = Path.Combine(AppContext.BaseDirectory, "data"), UserDirectory = _userDirectory };
        options.Assemblies.Add(typeof(CoreSettings).Assembly);
        using var host = new HeadlessHost(options);
        PlatformServices.RemoteConfig = new HttpRemoteConfig(url, _userDirectory, TimeSpan.FromSeconds(2));
        RemoteConfigController controller = RemoteConfigController.Instance;
        controller.Setup();
        var clock = Stopwatch.StartNew();
        // The answer arrives in real time, so frames are stepped with short sleeps between them.
        // After ten seconds the loop gives up and the assertion below fails instead of the test
        // hanging.
        while (!controller.Fetched && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            host.Step();
            Thread.Sleep(2);
        }
        Assert.True(controller.Fetched);
        return controller.Value;
    }

    [Fact]
    public void The_servers_values_apply_and_a_later_launch_without_the_server_uses_the_kept_ones()
    {
        // Declared outside the using block because the second launch needs the address after the
        // server is disposed.
        string url;
        using (var server = new ConfigServer("""{"CooldownAdsShow": 25, "AdsShow": true, "IronSourceAndroidId": "abcdef012"}"""))
        {
            url = server.Url;
            RemoteConfigController.Settings fetched = FetchOnce(url);
            Assert.Equal((25f, true, "abcdef012"), (fetched.CooldownAdsShow, fetched.AdsShow, fetched.IronSourceAndroidId));
            Assert.Equal(1, server.Requests);
        }

        // The server is gone by now, so the same values can only come from what the first launch
        // kept in the user directory.
        RemoteConfigController.Settings cached = FetchOnce(url);

        Assert.Equal((25f, true, "abcdef012"), (cached.CooldownAdsShow, cached.AdsShow, cached.IronSourceAndroidId));
    }

    [Fact]
    public void An_answer_without_the_key_uses_the_built_in_key()
    {
        using var server = new ConfigServer("""{"CooldownAdsShow": 12, "AdsShow": true}""");

        RemoteConfigController.Settings fetched = FetchOnce(server.Url);

        // The missing key falls back by itself; the cooldown and the ads switch still come from
        // the server.
        Assert.Equal((12f, true, "5d2f8a7c1"), (fetched.CooldownAdsShow, fetched.AdsShow, fetched.IronSourceAndroidId));
    }
}
