using Engine.Hosting;

namespace Game.Tests.Boot;

public sealed class RemoteConfigControllerTests : IDisposable
{
    private const string BuiltInKey = "5d2f8a7c1";
    private readonly HeadlessHost _host;
    private readonly FakeRemoteConfig _remote = new();

    public RemoteConfigControllerTests()
    {
        var options = new Engine.Core.EngineOptions { DataDirectory = Path.Combine(AppContext.BaseDirectory, "data") };
        options.Assemblies.Add(typeof(CoreSettings).Assembly);
        _host = new HeadlessHost(options);
        GamePlatform.RemoteConfig = _remote;
    }

    public void Dispose() => _host.Dispose();

    private RemoteConfigController SetUp()
    {
        RemoteConfigController controller = RemoteConfigController.Instance;
        controller.Setup();
        return controller;
    }

    public static TheoryData<RemoteConfigOrigin, object?, object?, object?, float, bool, string> Reports => new()
    {
        { RemoteConfigOrigin.Default, 5f, true, "abc", 40f, false, BuiltInKey },
        { RemoteConfigOrigin.Remote, 12.5f, true, "0123abcd9", 12.5f, true, "0123abcd9" },
        { RemoteConfigOrigin.Cached, 7f, false, "fedcba987", 7f, false, "fedcba987" },
        { RemoteConfigOrigin.Remote, null, null, null, 0f, false, BuiltInKey },
        { RemoteConfigOrigin.Cached, null, true, "", 0f, true, BuiltInKey },
        { RemoteConfigOrigin.Remote, float.NaN, true, "k", 40f, true, "k" },
        { RemoteConfigOrigin.Remote, float.PositiveInfinity, true, "k", 40f, true, "k" },
        { RemoteConfigOrigin.Cached, -1f, true, "k", 40f, true, "k" },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void EachOriginGivesItsSettings(RemoteConfigOrigin origin, object? cooldown, object? adsShow, object? key, float expectedCooldown, bool expectedAds, string expectedKey)
    {
        if (cooldown is not null) _remote.Values["CooldownAdsShow"] = cooldown;
        if (adsShow is not null) _remote.Values["AdsShow"] = adsShow;
        if (key is not null) _remote.Values["IronSourceAndroidId"] = key;
        RemoteConfigController controller = SetUp();
        Assert.False(controller.Fetched);

        _remote.Complete(origin);

        Assert.True(controller.Fetched);
        Assert.Equal(expectedCooldown, controller.Value.CooldownAdsShow);
        Assert.Equal(expectedAds, controller.Value.AdsShow);
        Assert.Equal(expectedKey, controller.Value.IronSourceAndroidId);
    }

    [Fact]
    public void AnUnknownOriginKeepsTheValueButCountsAsFetched()
    {
        RemoteConfigController controller = SetUp();
        _remote.Values["CooldownAdsShow"] = 3f;
        _remote.Complete(RemoteConfigOrigin.Remote);
        controller.UpdateConfig();
        Assert.False(controller.Fetched);

        _remote.Complete((RemoteConfigOrigin)99);

        Assert.True(controller.Fetched);
        Assert.Equal(3f, controller.Value.CooldownAdsShow);
    }

    [Fact]
    public void ASetUpThatThrowsAppliesTheDefaultsAndCountsAsFetched()
    {
        _remote.InitializeFailure = new InvalidOperationException("no services");

        RemoteConfigController controller = SetUp();

        Assert.True(controller.Fetched);
        Assert.Equal(40f, controller.Value.CooldownAdsShow);
        Assert.False(controller.Value.AdsShow);
        Assert.Equal(BuiltInKey, controller.Value.IronSourceAndroidId);
        Assert.Equal(0, _remote.FetchCount);
    }

    [Theory]
    [InlineData(false, false, 0, 0)]
    [InlineData(true, false, 1, 1)]
    [InlineData(true, true, 1, 0)]
    public void InitialisationAndSignInRunOnlyWhenNeededAndTheFetchAlways(bool connected, bool signedIn, int initializations, int signIns)
    {
        _remote.IsConnected = connected;
        _remote.IsSignedIn = signedIn;

        SetUp();

        Assert.Equal(initializations, _remote.InitializeCount);
        Assert.Equal(signIns, _remote.SignInCount);
        Assert.Equal(1, _remote.FetchCount);
    }

    [Fact]
    public void TheEventComesAfterFetchedWithTheNewValue()
    {
        RemoteConfigController controller = SetUp();
        (bool Fetched, float Cooldown)? seen = null;
        controller.OnLoadRemoteSettingsEvent += settings => seen = (controller.Fetched, settings.CooldownAdsShow);

        _remote.Complete(RemoteConfigOrigin.Default);

        Assert.Equal((true, 40f), seen);
    }
}
