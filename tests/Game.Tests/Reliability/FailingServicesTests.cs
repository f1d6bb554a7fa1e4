/*
 * Boots and plays the game once per kind of service failure and checks that coins are earned,
 * purchases go through, no error is logged and interstitials stay apart. StartServer prepares a
 * local configuration endpoint where the case needs one, and InstallServices hands the ad network
 * and the HTTP client to the session. During play, frames alternate between ScriptedPlayer, which
 * drives the game, and ScriptedAdNetwork.React, which answers the ad requests made so far. The
 * show times recorded there are what the cooldown is measured on.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Engine.Core;
using Engine.Services;
using Engine.Services.Ads;
using Engine.Services.RemoteConfig;
using Engine.Tests.Core;
using Game.Tests.Boot;
using Game.Tests.Play;
using Xunit.Abstractions;

namespace Game.Tests.Reliability;

/// <summary>
/// The game booted and played while a service fails: the ad network cannot load, show or start, or the remote
/// configuration server is down, slow, or answers nonsense. Play goes on, and interstitials keep their cooldown.
/// Network traffic stays on 127.0.0.1.
/// </summary>
public sealed class FailingServicesTests
{
    private const float AdCooldown = 5f;
    /// <summary>
    /// 5400 rounds of play. Game time runs further than that many frames, because a purchase click
    /// inside a round takes frames of its own.
    /// </summary>
    private const int PlayFrames = 60 * 90;
    private static readonly TimeSpan SlowAnswer = TimeSpan.FromSeconds(30);

    private readonly ITestOutputHelper _output;

    public FailingServicesTests(ITestOutputHelper output) => _output = output;

    public enum Failure
    {
        AdsFailToLoad,
        AdsFailToShow,
        AdNetworkFailsToStart,
        ConfigServerDown,
        ConfigServerSlow,
        ConfigAnswerNotJson,
        ConfigAnswerOfWrongTypes,
    }

    /// <summary>
    /// The number is a lower bound on show requests. It is 0 where no ad can become ready, and 2
    /// elsewhere, because a single show would leave no gap to measure. Failed shows count too.
    /// </summary>
    [Theory]
    [InlineData(Failure.AdsFailToLoad, 0)]
    [InlineData(Failure.AdsFailToShow, 2)]
    [InlineData(Failure.AdNetworkFailsToStart, 0)]
    [InlineData(Failure.ConfigServerDown, 2)]
    [InlineData(Failure.ConfigServerSlow, 2)]
    [InlineData(Failure.ConfigAnswerNotJson, 2)]
    [InlineData(Failure.ConfigAnswerOfWrongTypes, 2)]
    public void Play_goes_on_and_ads_keep_their_cooldown(Failure failure, int leastShowRequests)
    {
        using var errors = new LogCapture(LogLevel.Error);
        using IDisposable? server = StartServer(failure, out string? url);
        var ads = new ScriptedAdNetwork(failure);
        HttpRemoteConfig? remoteConfig = null;
        // A null url means the case concerns ads alone, and then the remote configuration is left
        // as the session has it.
        void InstallServices()
        {
            PlatformServices.Ads = ads.Network;
            if (url is null) return;
            remoteConfig = new HttpRemoteConfig(url, userDirectory: null);
            PlatformServices.RemoteConfig = remoteConfig;
        }

        var boot = Stopwatch.StartNew();
        // A configuration request takes wall-clock time, so cases with a url boot in real time.
        using (var session = new GameSession(installServices: InstallServices, bootInRealTime: url is not null))
        using (remoteConfig)
        {
            boot.Stop();
            // Applied after the boot, so that every case is measured against the same 5 second
            // cooldown, whatever the configuration server answered.
            AdsController.Instance.Setup(new RemoteConfigController.Settings(AdCooldown, adsShow: true, "0a1b2c3d4"));
            float earned = 0f, lastBalance = session.Ui.CoinsChanger.Coins;
            session.Ui.CoinsChanger.OnCoinsChanged += balance =>
            {
                // Adds up rises and ignores spending: a balance going 10, 14, 4, 6 counts as 4 + 2
                // = 6 earned.
                earned += MathF.Max(balance - lastBalance, 0f);
                lastBalance = balance;
            };
            var player = new ScriptedPlayer(session, taps: true);
            for (int frame = 0; frame < PlayFrames; frame++)
            {
                player.Play();
                ads.React();
            }

            _output.WriteLine($"{failure}: boot {boot.Elapsed.TotalSeconds:0.0} s, remote settings {RemoteConfigController.Instance.Value}, " +
                $"earned {earned}, purchases {player.Purchases}, ad loads {ads.Network.LoadRequests}, show requests {ads.ShowTimes.Count}, " +
                $"shortest gap {ShortestGap(ads.ShowTimes)} s");
            Assert.Empty(errors.Messages);
            Assert.True(earned > 0f && player.Purchases > 0, $"{failure}: earned {earned}, bought {player.Purchases} times");
            Assert.True(ads.ShowTimes.Count >= leastShowRequests, $"{failure}: {ads.ShowTimes.Count} interstitials asked for");
            // Show times are noted once per round, so one frame of slack is allowed. With fewer
            // than two shows the gap is infinite and the check passes.
            Assert.True(ShortestGap(ads.ShowTimes) >= AdCooldown - GameSession.FrameDelta, $"{failure}: two interstitials {ShortestGap(ads.ShowTimes)} s apart");
        }
    }

    private static IDisposable? StartServer(Failure failure, out string? url)
    {
        switch (failure)
        {
            case Failure.ConfigServerDown:
                url = $"http://127.0.0.1:{ClosedPort()}/config";
                return null;
            case Failure.ConfigServerSlow:
                var slow = new ConfigServer("""{"CooldownAdsShow": 1, "AdsShow": true}""", SlowAnswer);
                url = slow.Url;
                return slow;
            case Failure.ConfigAnswerNotJson:
                var notJson = new ConfigServer("<html><body>503 upstream {{{ not json");
                url = notJson.Url;
                return notJson;
            case Failure.ConfigAnswerOfWrongTypes:
                // This parses as JSON, but the cooldown is a string and AdsShow a number, where
                // the slow server sends a number and a boolean.
                var wrongTypes = new ConfigServer("""{"CooldownAdsShow": "soon", "AdsShow": 3, "IronSourceAndroidId": [1, 2]}""");
                url = wrongTypes.Url;
                return wrongTypes;
            default:
                url = null;
                return null;
        }
    }

    // A port that was free a moment ago: nothing listens there, so a request is refused at once.
    private static int ClosedPort()
    {
        // Port 0 lets the system choose a free port, which is read back before the listener stops.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private static double ShortestGap(List<double> times)
    {
        double shortest = double.PositiveInfinity;
        // Expects times in ascending order, as React appends them: 3, 9 and 14.5 give 5.5.
        for (int i = 1; i < times.Count; i++) shortest = Math.Min(shortest, times[i] - times[i - 1]);
        return shortest;
    }

    /// <summary>The in-memory ad network answering the game's requests a frame later, failing as the case asks.</summary>
    private sealed class ScriptedAdNetwork
    {
        private readonly Failure _failure;
        /// <summary>
        /// Both counters trail the network's running request totals; the difference is what still
        /// awaits an answer.
        /// </summary>
        private int _loadsAnswered;
        private int _showsAnswered;

        public ScriptedAdNetwork(Failure failure)
        {
            _failure = failure;
            // Set in the constructor, so it is in place before the network is handed to the game.
            Network.FailsToStart = failure == Failure.AdNetworkFailsToStart;
        }

        public InMemoryInterstitialAds Network { get; } = new();

        /// <summary>Game time of every show the game asked for.</summary>
        public List<double> ShowTimes { get; } = new();

        public void React()
        {
            var error = new AdError("no-fill", "nothing to show");
            // Only the requests made so far: one answered now may ask again, and that waits for the next frame.
            int loads = Network.LoadRequests, shows = Network.ShowRequests;
            for (; _loadsAnswered < loads; _loadsAnswered++)
            {
                if (_failure == Failure.AdsFailToLoad)
                {
                    Network.RaiseLoadFailed(error);
                    continue;
                }
                // The flag is raised before the event, so a handler that checks it on the spot
                // sees a ready ad.
                Network.IsInterstitialReady = true;
                Network.RaiseReady();
            }
            for (; _showsAnswered < shows; _showsAnswered++)
            {
                ShowTimes.Add(Time.GameTime);
                // A show uses up the loaded ad even when it fails, so another load must be
                // answered before one is ready again.
                Network.IsInterstitialReady = false;
                if (_failure == Failure.AdsFailToShow)
                {
                    Network.RaiseShowFailed(error);
                    continue;
                }
                Network.RaiseOpened();
                Network.RaiseShowSucceeded();
                Network.RaiseClosed();
            }
        }
    }
}
