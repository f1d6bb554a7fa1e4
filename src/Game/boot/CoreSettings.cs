using Engine.Data;

/// <summary>
/// The app's core settings: frame rate, the debug fps counter, the level scenes in level order, and the ad
/// defaults the build ships with. Loaded once by name; the same instance lives for the whole run.
/// </summary>
public sealed class CoreSettings : DataAsset
{
    public const string AssetPath = "assets/CoreSettings";

    private const string _coreScene = "[Vorn]CoreScene";

    /// <summary>The boot scene, loaded first and never unloaded; for the host, which loads it before any asset.</summary>
    public const string CoreSceneName = _coreScene;

    public enum TargetFrameRate
    {
        Frame_Rate_30 = 0,
        Frame_Rate_60 = 1,
    }

    [Authored] private TargetFrameRate _frameRate = TargetFrameRate.Frame_Rate_60;

    [Authored] private bool _fpsCounterEnabled = false;

    [Authored] private Template? _fpsCounter = null;

    [Authored] private List<string> _scenes = new();

    /// <summary>The ad network's application key used when no configuration was ever fetched. Never log it.</summary>
    [Authored, Secret] private string _defaultApplicationKey = string.Empty;

    /// <summary>Seconds the boot waits for the ad network before it goes on with ads off.</summary>
    [Authored] private float _adsInitializationTimeout = 5f;

    public int TargetFrameRateValue => _frameRate == TargetFrameRate.Frame_Rate_30 ? 30 : 60;

    public bool FpsCounterEnabled => _fpsCounterEnabled;

    public Template? FpsCounter => _fpsCounter;

    public List<string> Scenes => _scenes;

    public string CoreScene => _coreScene;

    public string DefaultApplicationKey => _defaultApplicationKey;

    public float AdsInitializationTimeout => _adsInitializationTimeout;

    /// <summary>Set before the first scene loads; never saved with the asset.</summary>
    public bool IsCoreStart { get; set; }

    /// <summary>The loaded asset, or null when the data folder has none (the reason goes to the log).</summary>
    public static CoreSettings? TryLoad()
    {
        try
        {
            return Assets.Load<CoreSettings>(AssetPath);
        }
        catch (DataException exception)
        {
            Engine.Core.Log.Error(exception.Message);
            return null;
        }
    }
}
