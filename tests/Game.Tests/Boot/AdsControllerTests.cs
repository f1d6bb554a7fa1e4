/*
 * Drives AdsController frame by frame against an in-memory ad network and checks what it asks of
 * that network. The constructor installs the network before a test first touches
 * AdsController.Instance. Start then hands over the settings and runs frames until the controller
 * reports its initialization. From there a test sets whether an ad is ready, steps the host to
 * move the countdown, and compares the requests, listeners and remaining time.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Services;
using Engine.Services.Ads;

namespace Game.Tests.Boot;

public sealed class AdsControllerTests : IDisposable
{
    /// <summary>
    /// Fifty frames a second, so a step takes 0.02 off the countdown.
    /// </summary>
    private const double Frame = 1.0 / 50.0;
    private readonly HeadlessHost _host = new();
    private readonly InMemoryInterstitialAds _network = new();

    public AdsControllerTests()
    {
        PlatformServices.Ads = _network;
    }

    public void Dispose() => _host.Dispose();

    private AdsController Start(bool adsShow, float cooldown = 40f)
    {
        AdsController ads = AdsController.Instance;
        ads.Setup(new RemoteConfigController.Settings(cooldown, adsShow, "0a1b2c3d4"));
        // Stops at the frame in which the flag turns true, so a test sees the countdown before any
        // time has come off it. Twenty frames without it fail the test.
        Assert.True(_host.RunUntil(() => ads.IsInitialization, maxFrames: 20, deltaSeconds: Frame));
        return ads;
    }

    [Fact]
    public void With_ads_off_the_network_starts_but_nothing_is_loaded_counted_or_shown()
    {
        AdsController ads = Start(adsShow: false);
        // An ad is made ready so that the switched-off setting is the one thing left to prevent a
        // show.
        _network.IsInterstitialReady = true;
        _host.Run(10, Frame);
        ads.ShowInterstitialAds();

        Assert.Equal(1, _network.InitializeCount);
        Assert.Equal("0a1b2c3d4", _network.ApplicationKey);
        Assert.Equal("7.2.1-ri", _network.PluginVersion);
        Assert.Equal((0, 0, 0), (_network.LoadRequests, _network.ShowRequests, _network.ListenerCount));
        Assert.Equal(0f, ads.CurrentTime);
    }

    [Fact]
    public void With_ads_on_the_countdown_starts_at_the_cooldown_and_falls_by_the_frame_time()
    {
        AdsController ads = Start(adsShow: true, cooldown: 40f);
        Assert.Equal(40f, ads.CurrentTime);
        Assert.Equal(1, _network.LoadRequests);
        Assert.Equal(8, _network.ListenerCount);

        _host.Step(Frame);

        Assert.Equal(40f - (float)Frame, ads.CurrentTime, 5);
    }

    [Fact]
    public void The_countdown_allocates_nothing_per_frame()
    {
        AdsController ads = Start(adsShow: true, cooldown: 40f);
        // These frames let one-off allocations happen before the measurement begins.
        _host.Run(5, Frame);

        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.Run(100, Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against a countdown that allocates nothing because it does not run: 105 frames
        // leave about 37.9, below the limit of 38.
        Assert.True(ads.CurrentTime < 40f - 100 * (float)Frame);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Nothing_shows_at_exactly_zero_or_when_no_ad_is_ready()
    {
        // A zero cooldown starts the countdown at exactly 0, and an ad is due only below that.
        AdsController ads = Start(adsShow: true, cooldown: 0f);
        _network.IsInterstitialReady = true;
        ads.ShowInterstitialAds();
        Assert.Equal(0, _network.ShowRequests);

        _network.IsInterstitialReady = false;
        _host.Step(Frame);
        ads.ShowInterstitialAds();
        Assert.Equal(0, _network.ShowRequests);
        // The time was due, so the missing ad alone held back the second attempt.
        Assert.True(ads.CurrentTime < 0f);
    }

    [Fact]
    public void A_countdown_that_is_not_a_number_is_never_due()
    {
        // NaN stays NaN when frame time is subtracted, and every ordered comparison with it is
        // false. The check must therefore ask whether the time is below zero; leaving early when
        // it is zero or more would let NaN through.
        AdsController ads = Start(adsShow: true, cooldown: float.NaN);
        _network.IsInterstitialReady = true;
        _host.Step(Frame);

        ads.ShowInterstitialAds();

        Assert.Equal(0, _network.ShowRequests);
    }

    [Fact]
    public void A_cooldown_of_zero_makes_the_next_ad_due_one_frame_after_each_show()
    {
        AdsController ads = Start(adsShow: true, cooldown: 0f);
        _network.IsInterstitialReady = true;
        _host.Step(Frame);

        ads.ShowInterstitialAds();
        Assert.Equal(1, _network.ShowRequests);
        // The show sets the countdown back from -0.02 to the cooldown of 0, which is not yet due,
        // hence the extra frame before the second show.
        Assert.Equal(0f, ads.CurrentTime);
        _host.Step(Frame);
        ads.ShowInterstitialAds();
        Assert.Equal(2, _network.ShowRequests);
    }

    [Fact]
    public void A_load_failure_a_show_failure_and_a_close_each_ask_for_one_new_load()
    {
        Start(adsShow: true);
        var error = new AdError("no-fill", "nothing to show");
        _network.RaiseLoadFailed(error);
        _network.RaiseShowFailed(error);
        _network.RaiseClosed();
        _network.RaiseReady();
        _network.RaiseRewardedVideoClosed();

        // One load from the start plus one for each of the first three events; the ready and
        // rewarded-video events add none.
        Assert.Equal(4, _network.LoadRequests);
    }

    [Fact]
    public void Ads_turned_off_before_a_late_start_stay_off_even_with_an_ad_ready()
    {
        AdsController ads = AdsController.Instance;
        ads.Setup(new RemoteConfigController.Settings(40f, adsShow: true, "0a1b2c3d4"));
        // Two frames are too few for the start to finish, which the next check confirms, so the
        // ads are turned off in the middle of it.
        _host.Run(2, Frame);
        Assert.False(ads.IsInitialization);

        ads.TurnAdsOff();
        Assert.True(_host.RunUntil(() => ads.IsInitialization, maxFrames: 20, deltaSeconds: Frame));
        _network.IsInterstitialReady = true;
        _host.Run(5, Frame);
        ads.ShowInterstitialAds();

        Assert.Equal(0f, ads.CurrentTime);
        Assert.Equal((0, 0, 0), (_network.LoadRequests, _network.ShowRequests, _network.ListenerCount));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_teardown_leaves_no_handler_behind(bool adsShow)
    {
        AdsController ads = Start(adsShow);
        SceneObject.Destroy(ads.Object);
        // The handlers must be gone by the end of the frame after the destroy. With ads on there
        // were eight to remove.
        _host.Step(Frame);

        Assert.Equal(0, _network.ListenerCount);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Pause_and_resume_reach_the_network_before_the_start_and_with_ads_off(bool started, bool adsShow)
    {
        // The cases that are not started get no Setup call, so passing on pauses cannot depend on
        // the settings.
        AdsController ads = AdsController.Instance;
        if (started) Start(adsShow);

        _host.RaisePaused(true);
        _host.RaisePaused(false);

        Assert.Equal(new[] { true, false }, _network.PauseCalls);
        Assert.True(ads.Exists());
    }
}
