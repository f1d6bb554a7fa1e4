/*
 * Runs the start-up as one asynchronous routine begun when the object is created. Each stage waits
 * for what the next depends on: the privacy gate closes before configuration is fetched, and the
 * fetched values then set up the ads. Missing splash or gate components stop it with an exception,
 * while a late ad network or a missing counter template only logs a warning.
 */
using Engine.Core;
using Engine.Data;
using Engine.Services;
using Engine.Tasks;

/// <summary>
/// The boot scene's start-up routine: splash, frame rate, privacy gate, remote configuration, the ad network,
/// the optional fps counter, then the first level load. Its object goes when the routine ends.
/// </summary>
public sealed class Bootstrapper : Behaviour
{
    [Authored] private SplashScreenController? _splashScreen = null;

    private CoreSettings? _coreSettings;
    private GDPRController? _gdprController;

    protected override void OnCreate() => StartUpAsync().Forget();

    private async Task StartUpAsync()
    {
        CoreSettings settings = _coreSettings = Assets.Load<CoreSettings>(CoreSettings.AssetPath);
        SplashScreenController splash = _splashScreen.Exists()
            ? _splashScreen!
            : throw new InvalidOperationException($"The bootstrapper on '{Name}' has no splash screen.");
        splash.ScreenActive = settings.IsCoreStart;
        GDPRController gate = _gdprController = GetComponent<GDPRController>()
            ?? throw new InvalidOperationException($"The bootstrapper on '{Name}' needs a {nameof(GDPRController)} on the same object.");
        Time.TargetFrameRate = settings.TargetFrameRateValue;

        gate.Setup();
        await FrameTasks.WaitWhile(() => gate.IsShow);

        RemoteConfigController remote = RemoteConfigController.Instance;
        remote.Setup();
        await FrameTasks.WaitUntil(() => remote.Fetched);

        AdsController ads = AdsController.Instance;
        ads.Setup(remote.Value);
        double giveUpAt = Time.RealTime + settings.AdsInitializationTimeout;
        // Ends on whichever comes first, because a failed ad start is silent and never sets the
        // flag. With a time-out of 5 and a real time of 12, the wait gives up at 17.
        await FrameTasks.WaitUntil(() => ads.IsInitialization || Time.RealTime >= giveUpAt);
        if (!ads.IsInitialization)
        {
            Log.Warning($"The ad network did not start within {settings.AdsInitializationTimeout} s; the game goes on without ads.");
            // Needed even though the wait is over: a network that starts later then finds ads off
            // and loads nothing.
            ads.TurnAdsOff();
        }

        if (settings.FpsCounterEnabled)
        {
            if (settings.FpsCounter is Template counter) SceneObject.Instantiate(counter);
            else Log.Warning($"The fps counter is switched on in \"{CoreSettings.AssetPath}\" but has no template.");
        }

        LevelManager levels = LevelManager.Instance;
        levels.Setup(settings.Scenes, splash, settings.CoreScene);
        // Without a core start the levels are set up but none is loaded here.
        if (settings.IsCoreStart) levels.LoadingLevel();
        PlatformServices.Analytics.MainMenuLoaded();
        // Comes last, since the routine belongs to this object.
        SceneObject.Destroy(Object);
    }
}
