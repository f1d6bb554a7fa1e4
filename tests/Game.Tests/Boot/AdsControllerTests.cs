using Engine.Hosting;

namespace Game.Tests.Boot;

public sealed class AdsControllerTests : IDisposable
{
    private const double Frame = 1.0 / 50.0;
    private readonly HeadlessHost _host = new();
    private readonly FakeAdNetwork _network = new();

    public AdsControllerTests()
    {
        GamePlatform.Ads = _network;
    }

    public void Dispose() => _host.Dispose();

    private AdsController Start(bool adsShow, float cooldown = 40f)
    {
        AdsController ads = AdsController.Instance;
        ads.Setup(new RemoteConfigController.Settings(cooldown, adsShow, "0a1b2c3d4"));
        Assert.True(_host.RunUntil(() => ads.IsInitialization, maxFrames: 20, deltaSeconds: Frame));
        return ads;
    }

    [Fact]
    public void WithAdsOffTheNetworkStartsButNothingIsLoadedCountedOrShown()
    {
        AdsController ads = Start(adsShow: false);
        _network.IsInterstitialReady = true;
        _host.Run(10, Frame);
        ads.ShowInterstitialAds();

        Assert.Equal(new[] { "initialize", "version 7.2.1-ri" }, _network.Calls);
        Assert.Equal("0a1b2c3d4", _network.ApplicationKey);
        Assert.Equal(0, _network.Handlers);
        Assert.Equal(0f, ads.CurrentTime);
    }

    [Fact]
    public void WithAdsOnTheCountdownStartsAtTheCooldownAndFallsByTheFrameTime()
    {
        AdsController ads = Start(adsShow: true, cooldown: 40f);
        Assert.Equal(40f, ads.CurrentTime);
        Assert.Equal(1, _network.Count("load"));
        Assert.Equal(8, _network.Handlers);

        _host.Step(Frame);

        Assert.Equal(40f - (float)Frame, ads.CurrentTime, 5);
    }

    [Fact]
    public void NothingShowsAtExactlyZeroOrWhenNoAdIsReady()
    {
        AdsController ads = Start(adsShow: true, cooldown: 0f);
        _network.IsInterstitialReady = true;
        ads.ShowInterstitialAds();
        Assert.Equal(0, _network.Count("show"));

        _network.IsInterstitialReady = false;
        _host.Step(Frame);
        ads.ShowInterstitialAds();
        Assert.Equal(0, _network.Count("show"));
        Assert.True(ads.CurrentTime < 0f);
    }

    [Fact]
    public void ACooldownOfZeroMakesTheNextAdDueOneFrameAfterEachShow()
    {
        AdsController ads = Start(adsShow: true, cooldown: 0f);
        _network.IsInterstitialReady = true;
        _host.Step(Frame);

        ads.ShowInterstitialAds();
        Assert.Equal(1, _network.Count("show"));
        Assert.Equal(0f, ads.CurrentTime);
        _host.Step(Frame);
        ads.ShowInterstitialAds();
        Assert.Equal(2, _network.Count("show"));
    }

    [Fact]
    public void ALoadFailureAShowFailureAndACloseEachAskForOneNewLoad()
    {
        Start(adsShow: true);
        _network.RaiseLoadFailed();
        _network.RaiseShowFailed();
        _network.RaiseClosed();
        _network.RaiseReady();

        Assert.Equal(4, _network.Count("load"));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 0)]
    public void TheTeardownLeavesNoHandlerBehind(bool adsShow, int handlersAfter)
    {
        AdsController ads = Start(adsShow);
        Engine.Core.SceneObject.Destroy(ads.Object);
        _host.Step(Frame);

        Assert.Equal(handlersAfter, _network.Handlers);
    }
}
