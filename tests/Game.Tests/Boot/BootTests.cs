/*
 * Runs the game's real boot scene in a headless host and checks its order: privacy gate, remote
 * config fetch, ad start, level counters, then the first level. Each test creates a BootWorld,
 * adjusts its services or saves before the first frame, and then steps to the moment it wants to
 * look at. The in-memory services can hold back an answer or fail, which stops the boot at a
 * chosen point. A test deletes its user folder as its last step, so a failed one leaves the folder
 * behind.
 */
using Engine.Services.Ads;
using Engine.Core;
using Engine.Data;
using Engine.Scenes;
using Engine.Services;
using Engine.Services.RemoteConfig;
using Engine.Storage;
using Engine.UI;

namespace Game.Tests.Boot;

public sealed class BootTests
{
    [Fact]
    public void Boot_reports_main_menu_while_the_first_level_loads_and_ends_in_Level01()
    {
        using var world = new BootWorld();

        Assert.True(world.RunUntilLevelActive());

        // The level reports its start once its composition root has started.
        Assert.Equal(new[] { "main-menu-loaded", "gameplay-started", "level-started 1", "gameplay-started" }, world.Analytics.Events);
        // These values were taken inside the report; by now Level01 is the active scene.
        Assert.Equal(CoreSettings.CoreSceneName, world.Analytics.ActiveSceneAtMainMenu);
        Assert.False(world.Analytics.LevelSceneLoadedAtMainMenu);
        Assert.True(world.Analytics.SplashShownAtMainMenu);
        Assert.Null(SceneObject.FindFirst<Bootstrapper>());
        Scene boot = Scenes.GetLoaded(CoreSettings.CoreSceneName)!;
        // RunUntilLevelActive ended because FindFirst no longer found the splash, yet the object
        // is still a root here: it is hidden, not destroyed.
        Assert.Contains(boot.Roots, root => root.Name == "SplashScreen" && root.GetComponent<SplashScreenController>() is not null);
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.Null(SceneObject.FindFirst<FpsCounter>());
        world.DeleteFolder();
    }

    [Theory]
    [InlineData("Frame_Rate_30", 30)]
    [InlineData("Frame_Rate_60", 60)]
    public void The_authored_choice_sets_the_target_frame_rate(string choice, int expected)
    {
        using var world = new BootWorld(edits: DataEdit.CoreSettings("\"_frameRate\": \"Frame_Rate_60\"", $"\"_frameRate\": \"{choice}\""));
        // Neither expected value is 0, so the rate must have been set by the boot during the next
        // frame.
        Time.TargetFrameRate = 0;

        world.Host.Step();

        Assert.Equal(expected, Time.TargetFrameRate);
        world.DeleteFolder();
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void The_fps_counter_is_cloned_once_into_the_boot_scene_when_switched_on(bool switchedOn, int expected)
    {
        using var world = new BootWorld(edits: DataEdit.CoreSettings("\"_fpsCounterEnabled\": false", $"\"_fpsCounterEnabled\": {(switchedOn ? "true" : "false")}"));
        Assert.True(world.RunUntilLevelActive());
        // Gives the counter enough frames to work out a rate before it is read.
        world.Host.Run(40);

        var counters = new List<FpsCounter>();
        // Walks every loaded scene and includes inactive objects, so a second clone or one placed
        // in the level would also be counted.
        foreach (Scene scene in Scenes.Loaded)
            foreach (SceneObject root in scene.Roots)
                counters.AddRange(root.GetComponentsInChildren<FpsCounter>(includeInactive: true));

        Assert.Equal(expected, counters.Count);
        foreach (FpsCounter counter in counters)
        {
            Assert.Equal(CoreSettings.CoreSceneName, counter.Object.Scene.Name);
            Assert.Equal(60, counter.Shown);
        }
        world.DeleteFolder();
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    public void The_gate_holds_only_when_on_and_not_yet_accepted_and_otherwise_costs_no_frame(bool gateOn, bool acceptedBefore, bool holds)
    {
        // The authored scene has the gate on, so only the row that wants it off needs an edit.
        DataEdit[] edits = gateOn ? [] : [DataEdit.BootScene("\"_enabled\": true", "\"_enabled\": false")];
        using var world = new BootWorld(acceptPrivacy: false, userDirectory: null, edits);
        // Leaves the fetch unanswered, so the boot cannot run past it.
        world.Remote.AnswerAutomatically = false;
        // Written once the world exists, as the save then goes to its user folder, and before the
        // first frame, in which the gate reads it.
        if (acceptedBefore) SaveStore.Write("FirstShowGDPR", true);

        // The boot scene loads in this frame and its routine runs up to its first wait.
        world.Host.Step();

        GDPRController gate = SceneObject.FindFirst<GDPRController>()!;
        Assert.Equal(holds, gate.IsShow);
        Assert.Equal(holds, gate.Transform.Children[0].Object.ActiveSelf);
        // An open gate must let the fetch begin in this very first frame; waiting even one frame
        // would leave the count at 0.
        Assert.Equal(holds ? 0 : 1, world.Remote.Fetches.Count);
        world.DeleteFolder();
    }

    [Fact]
    public void The_counters_load_only_after_the_fetch_and_the_ad_start()
    {
        // Stays null until the ad network is initialized, which tells "not reached yet" apart from
        // "reached without counters".
        bool? countersAtAdStart = null;
        using var world = new BootWorld();
        world.Remote.AnswerAutomatically = false;
        // Replaces the world's own network; this works because the constructor runs no frame.
        PlatformServices.Ads = new InMemoryInterstitialAds { WhenInitializing = () => countersAtAdStart = BootProbe.CountersLoaded };

        world.Host.Run(30);
        Assert.Single(world.Remote.Fetches);
        Assert.Null(countersAtAdStart);
        Assert.False(BootProbe.CountersLoaded);

        world.Remote.CompleteFetch(RemoteConfigOrigin.Remote, RemoteConfigValues.Empty);
        Assert.True(world.RunUntilLevelActive());

        // Assert.False also fails on null, so this proves both that the ads started and that the
        // counters were still missing then.
        Assert.False(countersAtAdStart);

        Assert.Equal(1, SaveStore.Read<int>("CurrentUserLevelCount"));
        world.DeleteFolder();
    }

    [Fact]
    public void A_second_launch_counts_again_and_skips_the_accepted_gate()
    {
        string folder;
        // The block ends the first launch, including its quit, before the second one opens the
        // same folder.
        using (var first = new BootWorld(acceptPrivacy: true))
        {
            Assert.True(first.RunUntilLevelActive());
            folder = first.UserDirectory;
        }
        // With acceptPrivacy false, nothing but the answer saved by the first launch can open the
        // gate.
        using var second = new BootWorld(acceptPrivacy: false, userDirectory: folder);

        Assert.True(second.RunUntilLevelActive());

        Assert.True(SaveStore.Read<bool>("FirstShowGDPR"));
        Assert.Equal(2, SaveStore.Read<int>("CurrentUserGameLevelAttempt"));
        Assert.Equal(2, SaveStore.Read<int>("CurrentUserLevelCount"));
        second.DeleteFolder();
    }

    [Fact]
    public void The_gate_holds_the_boot_until_the_player_accepts()
    {
        using var world = new BootWorld(acceptPrivacy: false);
        world.Host.Run(20);

        GDPRController gate = SceneObject.FindFirst<GDPRController>()!;
        Assert.True(gate.IsShow);
        Assert.Empty(world.Remote.Fetches);
        SceneObject window = gate.Transform.Children[0].Object;
        Assert.Equal("PrivacyWindow", window.Name);
        Assert.True(window.ActiveInHierarchy);

        // The checks below run without another frame, so accepting must close the gate and save
        // the answer within the click itself.
        window.GetComponentInChildren<Button>()!.Click();

        Assert.False(gate.IsShow);
        Assert.True(SaveStore.Read<bool>("FirstShowGDPR"));
        Assert.True(world.RunUntilLevelActive());
        world.DeleteFolder();
    }

    [Fact]
    public void An_ad_network_that_never_starts_lets_the_boot_go_on_with_ads_off()
    {
        using var world = new BootWorld();
        PlatformServices.Ads = new InMemoryInterstitialAds { FailsToStart = true };
        // The config asks for ads, so the countdown staying at 0 can be put down to the failed
        // start.
        world.Remote.AnswerValues = RemoteConfigValues.Parse("""{"AdsShow": true, "CooldownAdsShow": 10}""");
        world.Remote.AnswerOrigin = RemoteConfigOrigin.Remote;

        // After 240 frames the boot must still be waiting for the network, and within 120 more it
        // must have given up and reached the level.
        world.Host.Run(60 * 4);
        Assert.Null(Scenes.GetLoaded("Level01"));
        Assert.True(world.RunUntilLevelActive(maxFrames: 120));

        AdsController ads = AdsController.Instance;
        Assert.False(ads.IsInitialization);
        world.Host.Run(10);
        Assert.Equal(0f, ads.CurrentTime);
        world.DeleteFolder();
    }

    [Fact]
    public void Pause_and_resume_of_the_booted_game_reach_the_ad_network()
    {
        using var world = new BootWorld();
        Assert.True(world.RunUntilLevelActive());

        world.Host.RaisePaused(true);
        world.Host.RaisePaused(false);
        world.Host.Step();

        Assert.Equal(new[] { true, false }, world.Ads.PauseCalls);
        world.DeleteFolder();
    }

    [Fact]
    public void The_fps_counter_template_counts_when_cloned()
    {
        using var world = new BootWorld();
        var template = Assets.Load<Template>("templates/FpsCounter");

        FpsCounter counter = SceneObject.Instantiate(template).GetComponent<FpsCounter>()!;
        world.Host.Run(40);

        Assert.Equal(60, counter.Shown);
        Assert.Equal("60 FPS", counter.GetComponentInChildren<Label>()!.Text);
        world.DeleteFolder();
    }

    [Fact]
    public void The_games_data_loads_without_mistakes_and_ships_a_private_nine_digit_key()
    {
        using var world = new BootWorld();
        // Checks the data against the types of the game's own assembly.
        DataCheckReport report = DataCatalog.Check(Assets.DataDirectory, new[] { typeof(CoreSettings).Assembly });

        Assert.Empty(report.Errors);
        var settings = Assets.Load<CoreSettings>(CoreSettings.AssetPath);
        Assert.Matches("^[0-9a-f]{9}$", settings.DefaultApplicationKey);
        Assert.Equal(new[] { "Level01", "Level02", "Level03" }, settings.Scenes);
        // The text form of the settings must leave out the key, so that printing them does not
        // reveal it.
        Assert.DoesNotContain(settings.DefaultApplicationKey, new RemoteConfigController.Settings(1, true, settings.DefaultApplicationKey).ToString());
        world.DeleteFolder();
    }
}
