/*
 * Tests the HTTP remote configuration against a local server, from fetching and caching to the
 * anonymous player id. A fetch runs beside the frame loop and its outcome comes back through
 * FetchCompleted, so FetchAndWait subscribes, starts the fetch and steps the host until the report
 * is in. Temporary folders take the place of the user folder, and a second instance over the same
 * folder shows what was kept on disk.
 */
using System.Diagnostics;
using Engine.Core;
using Engine.Hosting;
using Engine.Services.RemoteConfig;
using Engine.Tests.Storage;

namespace Engine.Tests.Services;

public class HttpRemoteConfigTests
{
    private const string AdSettings = """{ "CooldownAdsShow": 25.5, "AdsShow": true, "IronSourceAndroidId": "abc123def" }""";

    private sealed class Report
    {
        /// <summary>
        /// Null until the report arrives, which is what the waiting loop tests.
        /// </summary>
        public RemoteConfigOrigin? Origin;
        public int Count;
        public bool OnMainThread;
    }

    /// <summary>Fetches and steps frames (in real time) until the report arrives.</summary>
    private static Report FetchAndWait(HeadlessHost host, HttpRemoteConfig config, FetchAttributes? user = null)
    {
        var report = new Report();
        // Subscribed before Fetch, so that no report can be missed.
        config.FetchCompleted += origin =>
        {
            report.Origin = origin;
            report.Count++;
            report.OnMainThread = Environment.CurrentManagedThreadId == host.Runtime.MainThreadId;
        };
        config.Fetch(user ?? new FetchAttributes(), new FetchAttributes());
        var clock = Stopwatch.StartNew();
        // The ten seconds are real time and only bound a hang; a missing report then fails at the
        // assertion below. The short sleep gives the request time to progress between frames.
        while (report.Origin is null && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            host.Step();
            Thread.Sleep(2);
        }
        Assert.NotNull(report.Origin);
        return report;
    }

    [Fact]
    public void A_remote_answer_reports_remote_on_the_main_thread_and_is_kept_for_later()
    {
        using var user = new TempFolder();
        using var server = new LocalConfigServer { Body = AdSettings };
        using var host = new HeadlessHost();
        using var config = new HttpRemoteConfig(server.Url, user.Path);
        var attributes = new FetchAttributes();
        // The space and the ampersand must be escaped, or the ampersand would end the value in the
        // query: "3 & more" is sent as 3%20%26%20more.
        attributes.Values["level"] = "3 & more";

        Report report = FetchAndWait(host, config, attributes);

        Assert.Equal(RemoteConfigOrigin.Remote, report.Origin);
        Assert.True(report.OnMainThread);
        // The fallbacks differ from the served values (40 against 25.5), so a pass proves that the
        // answer was read.
        Assert.Equal(25.5f, config.GetFloat("CooldownAdsShow", 40f));
        Assert.True(config.GetBool("AdsShow", false));
        Assert.Equal("abc123def", config.GetString("IronSourceAndroidId", "fallback"));
        Assert.Equal(0f, config.GetFloat("Missing", 0f));
        Assert.Equal("?user.level=3%20%26%20more", Assert.Single(server.RequestedQueries));
        Assert.True(File.Exists(Path.Combine(user.Path, HttpRemoteConfig.CacheFileName)));
    }

    public enum Failure { ServerError, Malformed, NotAnObject, TooSlow, NobodyListens, NoUrl }

    [Theory]
    [InlineData(Failure.ServerError)]
    [InlineData(Failure.Malformed)]
    [InlineData(Failure.NotAnObject)]
    [InlineData(Failure.TooSlow)]
    [InlineData(Failure.NobodyListens)]
    [InlineData(Failure.NoUrl)]
    public void A_failed_fetch_reports_cached_values_when_kept_and_default_otherwise(Failure failure)
    {
        using var user = new TempFolder();
        using var server = new LocalConfigServer();
        string? url = server.Url;
        switch (failure)
        {
            // The body is valid here, so the status alone has to make the fetch fail.
            case Failure.ServerError: server.Status = 500; server.Body = AdSettings; break;
            case Failure.Malformed: server.Body = "{ \"AdsShow\": tru"; break;
            case Failure.NotAnObject: server.Body = "[1, 2]"; break;
            // The answer takes two seconds against a timeout of 300 milliseconds.
            case Failure.TooSlow: server.Body = AdSettings; server.Delay = TimeSpan.FromSeconds(2); break;
            // Disposing frees the port, so the URL points to an address where the server no longer
            // listens. The using disposes the server a second time at the end, which its Dispose
            // allows.
            case Failure.NobodyListens: url = $"http://127.0.0.1:{server.Port}/config"; server.Dispose(); break;
            case Failure.NoUrl: url = null; break;
        }
        using var host = new HeadlessHost();
        TimeSpan timeout = TimeSpan.FromMilliseconds(300);

        // The user folder is still empty, so a failure has nothing to fall back on: the origin is
        // Default and the getter returns the caller's 40, even in the cases where the server's
        // body holds 25.5.
        using (var fresh = new HttpRemoteConfig(url, user.Path, timeout))
        {
            Report first = FetchAndWait(host, fresh);
            Assert.Equal(RemoteConfigOrigin.Default, first.Origin);
            Assert.Equal(40f, fresh.GetFloat("CooldownAdsShow", 40f));
        }

        // Written by hand, since the failed fetch left no values to keep. The same failure now has
        // to report Cached, and just once.
        File.WriteAllText(Path.Combine(user.Path, HttpRemoteConfig.CacheFileName), """{ "AdsShow": true }""");
        using var withCache = new HttpRemoteConfig(url, user.Path, timeout);
        Report second = FetchAndWait(host, withCache);
        Assert.Equal(RemoteConfigOrigin.Cached, second.Origin);
        Assert.Equal(1, second.Count);
        Assert.True(withCache.GetBool("AdsShow", false));
    }

    [Fact]
    public void A_slow_answer_does_not_hold_the_frame_loop()
    {
        using var server = new LocalConfigServer { Body = AdSettings, Delay = TimeSpan.FromMilliseconds(500) };
        using var host = new HeadlessHost();
        // A null user folder is accepted; this test needs nothing kept.
        using var config = new HttpRemoteConfig(server.Url, null);
        bool reported = false;
        config.FetchCompleted += _ => reported = true;

        config.Fetch(new FetchAttributes(), new FetchAttributes());
        // Ten frames end well before the 500 millisecond answer, provided that Fetch returns
        // without waiting.
        host.Run(10);

        // Had the fetch waited for the answer, the report would be in by now.
        Assert.False(reported);
        // With two milliseconds of sleep a frame, 2000 frames allow at least four seconds for the
        // answer to arrive.
        Assert.True(host.RunUntil(() => { Thread.Sleep(2); return reported; }, maxFrames: 2000));
    }

    [Fact]
    public async Task The_anonymous_player_id_is_random_and_kept_in_the_user_folder()
    {
        using var user = new TempFolder();
        using var other = new TempFolder();
        using var host = new HeadlessHost();
        // Signing in works without a URL. The first two instances share a folder and the third has
        // its own, so equal ids can come only from what the folder keeps.
        using var first = new HttpRemoteConfig(null, user.Path);
        using var again = new HttpRemoteConfig(null, user.Path);
        using var elsewhere = new HttpRemoteConfig(null, other.Path);

        Assert.False(first.IsSignedIn);
        await first.InitializeAsync();
        await first.SignInAnonymouslyAsync();
        // Runs after the first sign-in has finished, so the id is already stored and must be taken
        // over, not made anew.
        await again.SignInAnonymouslyAsync();
        await elsewhere.SignInAnonymouslyAsync();

        Assert.True(first.IsSignedIn);
        Assert.Matches("^[0-9a-f]{32}$", first.PlayerId!);
        Assert.Equal(first.PlayerId, again.PlayerId);
        Assert.NotEqual(first.PlayerId, elsewhere.PlayerId);
    }

    [Fact]
    public void A_loopback_endpoint_counts_as_connected()
    {
        // No fetch is made and no server is started; the loopback address alone decides the
        // result.
        using var config = new HttpRemoteConfig("http://127.0.0.1:9/config", null);
        Assert.True(config.IsConnected);
    }
}
