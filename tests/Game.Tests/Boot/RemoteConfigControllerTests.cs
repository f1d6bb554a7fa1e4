/*
 * Checks how the remote configuration controller turns the outcome of a fetch into settings. Its
 * Setup initialises the service, signs in where needed and starts a fetch. The in-memory service
 * has automatic answers turned off, so a test completes the fetch by hand and then reads Fetched
 * and Value. The constructor builds the host on the data directory beside the test assembly and
 * puts the in-memory service in place, which must happen before SetUp brings the controller to
 * life.
 */
using Engine.Hosting;
using Engine.Services;
using Engine.Services.RemoteConfig;

namespace Game.Tests.Boot;

public sealed class RemoteConfigControllerTests : IDisposable
{
    /// <summary>
    /// The key expected when none arrives from outside: the entry is missing, the report has the
    /// Default origin, or the set-up failed.
    /// </summary>
    private const string BuiltInKey = "5d2f8a7c1";
    private readonly HeadlessHost _host;
    private readonly InMemoryRemoteConfig _remote = new() { AnswerAutomatically = false };

    public RemoteConfigControllerTests()
    {
        var options = new Engine.Core.EngineOptions { DataDirectory = Path.Combine(AppContext.BaseDirectory, "data") };
        options.Assemblies.Add(typeof(CoreSettings).Assembly);
        _host = new HeadlessHost(options);
        PlatformServices.RemoteConfig = _remote;
    }

    public void Dispose() => _host.Dispose();

    private RemoteConfigController SetUp()
    {
        RemoteConfigController controller = RemoteConfigController.Instance;
        controller.Setup();
        return controller;
    }

    // Values as the service would answer them; NaN and infinity come as strings, since JSON has no such numbers.
    public static TheoryData<RemoteConfigOrigin, string, float, bool, string> Reports => new()
    {
        { RemoteConfigOrigin.Default, """{"CooldownAdsShow": 5, "AdsShow": true, "IronSourceAndroidId": "abc"}""", 40f, false, BuiltInKey },
        { RemoteConfigOrigin.Remote, """{"CooldownAdsShow": 12.5, "AdsShow": true, "IronSourceAndroidId": "0123abcd9"}""", 12.5f, true, "0123abcd9" },
        { RemoteConfigOrigin.Cached, """{"CooldownAdsShow": 7, "AdsShow": false, "IronSourceAndroidId": "fedcba987"}""", 7f, false, "fedcba987" },
        { RemoteConfigOrigin.Remote, "{}", 40f, false, BuiltInKey },
        { RemoteConfigOrigin.Cached, """{"AdsShow": true, "IronSourceAndroidId": ""}""", 40f, true, BuiltInKey },
        { RemoteConfigOrigin.Remote, """{"CooldownAdsShow": "abc", "AdsShow": true, "IronSourceAndroidId": "k"}""", 40f, true, "k" },
        { RemoteConfigOrigin.Remote, """{"CooldownAdsShow": "NaN", "AdsShow": true, "IronSourceAndroidId": "k"}""", 40f, true, "k" },
        { RemoteConfigOrigin.Remote, """{"CooldownAdsShow": "Infinity", "AdsShow": true, "IronSourceAndroidId": "k"}""", 40f, true, "k" },
        { RemoteConfigOrigin.Cached, """{"CooldownAdsShow": -1, "AdsShow": true, "IronSourceAndroidId": "k"}""", 40f, true, "k" },
    };

    /// <summary>
    /// A Default report has its values ignored: 5 and true still give 40 and false. Remote and
    /// Cached reports are judged entry by entry, so a cooldown that is text, NaN, infinite or
    /// negative falls back to 40 while AdsShow and the key from the same report still apply.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reports))]
    public void Each_origin_gives_its_settings(RemoteConfigOrigin origin, string values, float expectedCooldown, bool expectedAds, string expectedKey)
    {
        RemoteConfigController controller = SetUp();
        // Setup alone does not count as fetched: the request is still open until CompleteFetch
        // answers it.
        Assert.False(controller.Fetched);

        _remote.CompleteFetch(origin, RemoteConfigValues.Parse(values));

        Assert.True(controller.Fetched);
        Assert.Equal(expectedCooldown, controller.Value.CooldownAdsShow);
        Assert.Equal(expectedAds, controller.Value.AdsShow);
        Assert.Equal(expectedKey, controller.Value.IronSourceAndroidId);
    }

    [Fact]
    public void An_unknown_origin_keeps_the_value_but_counts_as_fetched()
    {
        RemoteConfigController controller = SetUp();
        _remote.CompleteFetch(RemoteConfigOrigin.Remote, RemoteConfigValues.Parse("""{"CooldownAdsShow": 3}"""));
        // UpdateConfig puts Fetched back to false, so the True further down can only come from the
        // second report.
        controller.UpdateConfig();
        Assert.False(controller.Fetched);

        // The cast makes an enum value outside the named origins; C# does not check it.
        _remote.CompleteFetch((RemoteConfigOrigin)99, RemoteConfigValues.Empty);

        Assert.True(controller.Fetched);
        // The 3 comes from the first report. Applying the defaults, or the empty second report
        // over them, would have given 40.
        Assert.Equal(3f, controller.Value.CooldownAdsShow);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_set_up_that_throws_applies_the_defaults_and_counts_as_fetched(bool initializationFails)
    {
        var failure = new InvalidOperationException("no services");
        if (initializationFails) _remote.InitializeFailure = failure;
        else _remote.SignInFailure = failure;

        // No report is completed in this test, so Fetched and the default values must come from
        // handling the exception itself.
        RemoteConfigController controller = SetUp();

        Assert.True(controller.Fetched);
        Assert.Equal(40f, controller.Value.CooldownAdsShow);
        Assert.False(controller.Value.AdsShow);
        Assert.Equal(BuiltInKey, controller.Value.IronSourceAndroidId);
        // A failed initialisation or sign-in ends the set-up before a fetch is started.
        Assert.Empty(_remote.Fetches);
    }

    /// <summary>
    /// Without a connection, sign-in is skipped along with initialisation, although nobody is
    /// signed in. With a connection, initialisation runs even for a signed-in user, and only the
    /// sign-in depends on that state.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0, 0)]
    [InlineData(true, false, 1, 1)]
    [InlineData(true, true, 1, 0)]
    public void Initialisation_and_sign_in_run_only_when_needed_and_the_fetch_always(bool connected, bool signedIn, int initializations, int signIns)
    {
        _remote.IsConnected = connected;
        _remote.IsSignedIn = signedIn;

        SetUp();

        Assert.Equal(initializations, _remote.InitializeCount);
        Assert.Equal(signIns, _remote.SignInCount);
        Assert.Single(_remote.Fetches);
    }

    [Fact]
    public void The_event_comes_after_fetched_with_the_new_value()
    {
        RemoteConfigController controller = SetUp();
        (bool Fetched, float Cooldown)? seen = null;
        // The handler reads Fetched at the moment it is called, which shows whether the flag was
        // set before the event. If the event never came, seen would stay null and the comparison
        // would fail.
        controller.OnLoadRemoteSettingsEvent += settings => seen = (controller.Fetched, settings.CooldownAdsShow);

        _remote.CompleteFetch(RemoteConfigOrigin.Default, RemoteConfigValues.Empty);

        Assert.Equal((true, 40f), seen);
    }
}
