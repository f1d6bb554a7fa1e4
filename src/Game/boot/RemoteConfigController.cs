using Engine.Core;
using Engine.Services;
using Engine.Services.RemoteConfig;
using Engine.Tasks;

/// <summary>
/// Fetches the three ad settings once per launch and turns the service's report into one <see cref="Settings"/>
/// value. A set-up that fails, or values that are missing or unusable, fall back to the built-in defaults, so
/// the boot that waits for <see cref="Fetched"/> always goes on.
/// </summary>
public sealed class RemoteConfigController : Singleton<RemoteConfigController>
{
    private const string CooldownKey = "CooldownAdsShow";
    private const string AdsShowKey = "AdsShow";
    private const string ApplicationKeyKey = "IronSourceAndroidId";

    private readonly float _cooldownAdsShowDefault = 40f;
    private readonly bool _adsShowDefault = false;
    private string _ironSourceAndroidIdDefault = string.Empty;
    private IRemoteConfig? _service;
    private bool _subscribed;

    /// <summary>The ad settings; never shown as text, because the application key must stay private.</summary>
    public struct Settings
    {
        public float CooldownAdsShow;
        public bool AdsShow;
        public string IronSourceAndroidId;

        public Settings(float time, bool adsShow, string ironSourceAndroidId)
        {
            CooldownAdsShow = time;
            AdsShow = adsShow;
            IronSourceAndroidId = ironSourceAndroidId;
        }

        public override readonly string ToString() => $"cooldown {CooldownAdsShow} s, ads {(AdsShow ? "on" : "off")}";
    }

    public Settings Value { get; private set; }

    /// <summary>True once a report has been applied; false again while a new fetch runs.</summary>
    public bool Fetched { get; private set; }

    public event Action<Settings>? OnLoadRemoteSettingsEvent;

    protected override void OnCreate()
    {
        // The built-in key is a setting of the build, read from the core settings rather than written here.
        _ironSourceAndroidIdDefault = CoreSettings.TryLoad()?.DefaultApplicationKey ?? string.Empty;
    }

    /// <summary>Prepares the service and asks for the first fetch; returns at the first wait.</summary>
    public void Setup() => SetupAsync().Forget();

    public void UpdateConfig()
    {
        Fetched = false;
        RequireService().Fetch(new FetchAttributes(), new FetchAttributes());
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_subscribed) _service!.FetchCompleted -= ApplyRemoteSettings;
        _subscribed = false;
    }

    private async Task SetupAsync()
    {
        _service = PlatformServices.RemoteConfig;
        try
        {
            if (_service.IsConnected) await InitializeRemoteConfigAsync();
            _service.FetchCompleted += ApplyRemoteSettings;
            _subscribed = true;
            UpdateConfig();
        }
        catch (Exception exception)
        {
            // Waiting for a fetch that can never come would hold the boot for ever.
            Log.Warning($"Remote configuration could not be prepared ({exception.GetType().Name}: {exception.Message}); the built-in ad settings apply.");
            ApplyRemoteSettings(RemoteConfigOrigin.Default);
        }
    }

    private async Task InitializeRemoteConfigAsync()
    {
        IRemoteConfig service = RequireService();
        await service.InitializeAsync();
        if (!service.IsSignedIn) await service.SignInAnonymouslyAsync();
    }

    private void ApplyRemoteSettings(RemoteConfigOrigin origin)
    {
        switch (origin)
        {
            case RemoteConfigOrigin.Default:
                Value = new Settings(_cooldownAdsShowDefault, _adsShowDefault, _ironSourceAndroidIdDefault);
                break;
            case RemoteConfigOrigin.Cached:
            case RemoteConfigOrigin.Remote:
                CopyRemoteToField();
                break;
        }
        Fetched = true;
        OnLoadRemoteSettingsEvent?.Invoke(Value);
    }

    private void CopyRemoteToField()
    {
        IRemoteConfig service = RequireService();
        // A cooldown that is missing, not a number, infinite or negative would show ads every frame or never.
        float cooldown = service.GetFloat(CooldownKey, _cooldownAdsShowDefault);
        if (!float.IsFinite(cooldown) || cooldown < 0f) cooldown = _cooldownAdsShowDefault;
        bool adsShow = service.GetBool(AdsShowKey, false);
        string key = service.GetString(ApplicationKeyKey, string.Empty);
        if (string.IsNullOrWhiteSpace(key)) key = _ironSourceAndroidIdDefault;
        Value = new Settings(cooldown, adsShow, key);
    }

    private IRemoteConfig RequireService() =>
        _service ?? throw new InvalidOperationException("Remote configuration is not set up; call Setup first.");
}
