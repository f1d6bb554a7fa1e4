/*
 * Checks the order in which GameManager stores a state, reports it and raises OnStateChanged,
 * including changes made from inside a listener. Analytics and listeners write into one shared
 * _log, so a single list shows how reports and calls interleave. The manager is built directly,
 * without a level scene, and listeners run in the order they subscribe, which makes the order of
 * the += lines part of each test.
 */
using Engine.Audio;
using Engine.Cameras;
using Engine.Core;
using Engine.Data;
using Engine.Hosting;
using Engine.Services;

namespace Game.Tests.Frame;

public sealed class GameStateProtocolTests : IDisposable
{
    private readonly HeadlessHost _host = new(FrameWorld.GameOptions());
    private readonly List<string> _log = new();
    private readonly GameManager _manager;

    public GameStateProtocolTests()
    {
        var settings = Assets.Load<GameSettings>("assets/GameSettings");
        // The level-start test expects entering play to start the music, so the sound host gets
        // its switches before the manager exists.
        SoundManager.Instance.Setup(settings.LoadSettings());
        PlatformServices.Analytics = new RecordingAnalytics(_log);
        _manager = new GameManager(settings);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Logs the state passed in and the state stored at that moment. The two differ when a nested
    /// change has overtaken the raise being delivered, as in "coinAsset:Setup/GameLoop".
    /// </summary>
    private Action<GameState> Listener(string name) => state => _log.Add($"{name}:{state}/{_manager.CurrentState}");

    private static T Camera<T>(string name) where T : CamBase, new()
    {
        var camera = new SceneObject(name);
        // Added first, so the virtual camera is already on the object when the CamBase component
        // arrives.
        camera.AddComponent<VirtualCamera>();
        return camera.AddComponent<T>();
    }

    [Fact]
    public void A_level_start_runs_the_worked_sequence_with_a_nested_change()
    {
        var preview = Camera<PreviewSceneCam>("Preview");
        var follow = Camera<FollowPlayerCam>("Follow");
        _manager.OnStateChanged += Listener("coins");
        var cameras = new CamController(_manager, new CamBase[] { preview, follow });
        // Subscribed after the CamController is built, so the logged priorities are those it has
        // already switched for this state.
        _manager.OnStateChanged += state => _log.Add($"cams:{state} follow={follow.VirtualCam.Priority} preview={preview.VirtualCam.Priority}");
        // The window manager answers Setup by switching to play at once.
        _manager.OnStateChanged += state =>
        {
            _log.Add($"ui:{state}/{_manager.CurrentState}");
            if (state == GameState.Setup) _manager.SetState(GameState.GameLoop);
        };
        // Starts from play with the follow camera on; the log is then cleared and the music
        // stopped. What the assertions see is thus caused by the Setup that follows.
        _manager.SetState(GameState.GameLoop);
        _manager.OnStateChanged += Listener("coinAsset");
        _log.Clear();
        SoundManager.Instance.StopMusic();

        _manager.SetState(GameState.Setup);

        // The ui listener calls SetState inside the Setup raise, so the whole GameLoop raise,
        // coinAsset included, finishes first. Only then does the outer raise reach coinAsset,
        // which receives Setup while the stored state is already GameLoop.
        Assert.Equal(
            new[]
            {
                "report level-started 1",
                "coins:Setup/Setup", "cams:Setup follow=0 preview=1", "ui:Setup/Setup",
                "report gameplay-started",
                "coins:GameLoop/GameLoop", "cams:GameLoop follow=1 preview=0", "ui:GameLoop/GameLoop", "coinAsset:GameLoop/GameLoop",
                "coinAsset:Setup/GameLoop",
            },
            _log);
        Assert.Equal(GameState.GameLoop, _manager.CurrentState);
        Assert.Same(follow, cameras.ActiveCam);
        AudioSource music = SoundManager.Instance.GetComponent<AudioSource>()!;
        Assert.True(music.IsPlaying);
        Assert.Equal(("sounds/music", true, 0.5f), (music.Clip!.Name, music.Loop, music.Volume));
    }

    [Fact]
    public void A_raise_walks_the_listeners_as_they_stood_when_it_began()
    {
        Action<GameState> late = Listener("late");
        // Declared as null first so that the lambda can name itself when it unsubscribes.
        Action<GameState>? leaving = null;
        leaving = state =>
        {
            _log.Add($"leaving:{state}");
            _manager.OnStateChanged -= leaving;
            _manager.OnStateChanged += late;
        };
        _manager.OnStateChanged += leaving;
        _manager.OnStateChanged += Listener("after");

        _manager.SetState(GameState.GameComplete);
        // The first raise still reaches "after" and does not reach "late"; both changes to the
        // list show only in the second raise.
        Assert.Equal(new[] { "report level-completed", "leaving:GameComplete", "after:GameComplete/GameComplete" }, _log);

        _log.Clear();
        _manager.SetState(GameState.GameSave);
        Assert.Equal(new[] { "after:GameSave/GameSave", "late:GameSave/GameSave" }, _log);
    }

    [Fact]
    public void The_same_state_repeats_its_reports_and_is_raised_again()
    {
        Assert.Equal(GameState.None, _manager.CurrentState);
        _manager.SetState(GameState.Setup);
        _manager.OnStateChanged += Listener("a");
        _manager.SetState(GameState.Setup);

        // Two reports but one listener line, because the listener joined after the first Setup.
        // Setting an unchanged state is not skipped.
        Assert.Equal(new[] { "report level-started 1", "report level-started 1", "a:Setup/Setup" }, _log);
    }

    /// <summary>
    /// An empty report stands for a state that reports nothing, since joining an empty log gives an
    /// empty string.
    /// </summary>
    [Theory]
    [InlineData(GameState.None, "")]
    [InlineData(GameState.Tutorial, "")]
    [InlineData(GameState.GameLoop, "report gameplay-started")]
    [InlineData(GameState.GameFail, "")]
    [InlineData(GameState.GameComplete, "report level-completed")]
    [InlineData(GameState.GameSave, "")]
    public void Each_state_makes_its_own_report_even_with_no_listener(GameState state, string report)
    {
        _manager.SetState(state);

        Assert.Equal(report, string.Join(",", _log));
        Assert.Equal(state, _manager.CurrentState);
    }

    [Fact]
    public void A_throwing_listener_ends_the_raise_and_the_state_stays_stored()
    {
        _manager.OnStateChanged += _ => throw new InvalidOperationException("listener failed");
        _manager.OnStateChanged += Listener("after");

        // The exception passes out through SetState and the later listener is skipped. GameFail
        // makes no report, so the log must stay empty, and the state is stored before the raise,
        // so it remains.
        Assert.Throws<InvalidOperationException>(() => _manager.SetState(GameState.GameFail));
        Assert.Empty(_log);
        Assert.Equal(GameState.GameFail, _manager.CurrentState);
    }
}
