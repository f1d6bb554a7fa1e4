/*
 * Tests the local ad network, which imitates loading, showing and closing an interstitial. Start
 * registers the network as a runtime system, so its timers advance only when the host steps, and
 * writes its events into one list whose exact order the tests compare. The usual path is
 * Initialize, LoadInterstitial, enough steps for the load delay, ShowInterstitial, and a click on
 * the close button once it is enabled.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Services.Ads;
using Engine.UI;
using Engine.Tests.Core;

namespace Engine.Tests.Services;

public class LocalAdNetworkTests
{
    /// <summary>
    /// Given to Initialize, and searched for in the labels and log lines by the last test.
    /// </summary>
    private const string Key = "1a2b3c4d5";

    /// <summary>
    /// The caller owns the returned host and must dispose it. Handlers are attached before any call
    /// on the network, so the list holds its events from the start.
    /// </summary>
    private static (HeadlessHost Host, LocalAdNetwork Ads, List<string> Events) Start(LocalAdSettings? settings = null)
    {
        var host = new HeadlessHost();
        var ads = new LocalAdNetwork(settings ?? new LocalAdSettings());
        host.Runtime.AddSystem(ads);
        var events = new List<string>();
        ads.InterstitialReady += () => events.Add("ready");
        ads.InterstitialLoadFailed += e => events.Add($"load failed: {e.Code}");
        ads.InterstitialShowSucceeded += () => events.Add("show succeeded");
        ads.InterstitialShowFailed += e => events.Add($"show failed: {e.Code}");
        ads.InterstitialClicked += () => events.Add("clicked");
        ads.InterstitialOpened += () => events.Add("opened");
        ads.InterstitialClosed += () => events.Add("closed");
        return (host, ads, events);
    }

    [Fact]
    public void An_interstitial_is_ready_one_second_after_the_load_by_default()
    {
        var (host, ads, events) = Start();
        using (host)
        {
            ads.Initialize(Key);
            ads.LoadInterstitial();
            // Nine steps make 0.9 seconds, just short of the default delay; the tenth completes
            // the second.
            host.Run(9, 0.1);
            Assert.False(ads.IsInterstitialReady);
            host.Step(0.1);

            Assert.True(ads.IsInterstitialReady);
            Assert.Equal(["ready"], events);
        }
    }

    [Theory]
    [InlineData(true, Key, "load failed: no-fill")]
    [InlineData(false, "", "load failed: no-application-key")]
    [InlineData(false, null, "load failed: not-initialized")]
    public void A_load_that_cannot_succeed_reports_why(bool failLoads, string? key, string expected)
    {
        var (host, ads, events) = Start(new LocalAdSettings { FailLoads = failLoads, LoadDelaySeconds = 0.1f });
        using (host)
        {
            // A null key stands for never calling Initialize, which is reported differently from
            // an empty key.
            if (key is not null) ads.Initialize(key);
            ads.LoadInterstitial();
            // Three steps make 0.15 seconds, past the load delay of 0.1.
            host.Run(3, 0.05);

            Assert.False(ads.IsInterstitialReady);
            Assert.Equal([expected], events);
        }
    }

    [Fact]
    public void A_shown_ad_covers_the_screen_and_closes_only_after_two_seconds()
    {
        var (host, ads, events) = Start(new LocalAdSettings { LoadDelaySeconds = 0f });
        using (host)
        {
            var gameCanvas = new SceneObject("HUD").AddComponent<Canvas>();
            // A high order for the game's own canvas, so the overlay has to place itself above it
            // and not merely above zero.
            gameCanvas.SortOrder = 100;
            ads.Initialize(Key);
            ads.LoadInterstitial();
            host.Step();
            ads.ShowInterstitial();

            SceneObject overlay = ads.OverlayRoot!;
            Assert.True(overlay.GetComponent<Canvas>()!.SortOrder > gameCanvas.SortOrder);
            Assert.Contains(overlay.GetComponentsInChildren<Label>(), label => label.Text == "Advertisement");
            // Showing uses up the loaded ad; another needs a new load.
            Assert.False(ads.IsInterstitialReady);

            ads.AdPanel!.Click();
            // After 1.9 seconds the close button is still disabled, so the click below must leave
            // the ad open and add no "closed" event.
            host.Run(19, 0.1);
            ads.CloseButton!.Click();
            Assert.True(ads.IsShowing);
            Assert.False(ads.CloseButton.Interactable);

            // The twentieth step reaches the two seconds at which the button is enabled.
            host.Step(0.1);
            Assert.True(ads.CloseButton.Interactable);
            ads.CloseButton.Click();
            host.Step();

            Assert.False(ads.IsShowing);
            Assert.False(overlay.Exists());
            // The whole sequence is compared, so a duplicate or reordered event fails too;
            // "opened" comes before "show succeeded".
            Assert.Equal(["ready", "opened", "show succeeded", "clicked", "closed"], events);
        }
    }

    [Fact]
    public void Showing_without_a_ready_interstitial_or_with_failing_shows_reports_a_failure()
    {
        var (host, ads, events) = Start(new LocalAdSettings { LoadDelaySeconds = 0f, FailShows = true });
        using (host)
        {
            ads.Initialize(Key);
            // Nothing is loaded yet, so this fails as not-ready. The later call has a ready ad and
            // fails because of FailShows, which leaves loading unaffected.
            ads.ShowInterstitial();
            ads.LoadInterstitial();
            host.Step();
            ads.ShowInterstitial();

            Assert.False(ads.IsShowing);
            Assert.Equal(["show failed: not-ready", "ready", "show failed: show-failed"], events);
        }
    }

    [Fact]
    public void A_paused_application_holds_the_load_timer()
    {
        var (host, ads, events) = Start();
        using (host)
        {
            ads.Initialize(Key);
            ads.LoadInterstitial();
            ads.SetApplicationPaused(true);
            // Two seconds of frames, twice the load delay, must count for nothing while paused.
            host.Run(20, 0.1);
            Assert.False(ads.IsInterstitialReady);

            ads.SetApplicationPaused(false);
            // The pause began before any frame had run, so the full second is still owed: ten
            // steps of 0.1.
            host.Run(10, 0.1);
            Assert.True(ads.IsInterstitialReady);
        }
    }

    [Fact]
    public void The_application_key_is_never_logged_or_shown()
    {
        // Opened before Start and disposed after the host, so it covers initialization, the ad's
        // whole run and the shutdown.
        using var log = new LogCapture();
        var (host, ads, _) = Start(new LocalAdSettings { LoadDelaySeconds = 0f, CloseDelaySeconds = 0f });
        using (host)
        {
            ads.Initialize(Key);
            ads.PluginVersion = "7.2.1-ri";
            ads.LoadInterstitial();
            host.Step();
            ads.ShowInterstitial();

            Assert.DoesNotContain(ads.OverlayRoot!.GetComponentsInChildren<Label>(), label => label.Text.Contains(Key, StringComparison.Ordinal));
            // The ad is closed before the log is searched, so that lines written on closing are
            // included.
            ads.CloseButton!.Click();
            host.Step();
        }

        // Without this check the next one would also pass if nothing had been captured.
        Assert.NotEmpty(log.Messages);
        Assert.DoesNotContain(log.Messages, line => line.Contains(Key, StringComparison.Ordinal));
    }
}
