using Engine.Data;
using Engine.Hosting;

namespace Game.Tests.Frame;

public sealed class GameStateProtocolTests : IDisposable
{
    private readonly HeadlessHost _host = new(FrameWorld.GameOptions());
    private readonly List<string> _log = new();
    private readonly GameManager _manager;

    public GameStateProtocolTests()
    {
        _manager = new GameManager(Assets.Load<GameSettings>("assets/GameSettings"));
    }

    public void Dispose() => _host.Dispose();

    private Action<GameState> Listener(string name) => state => _log.Add($"{name}:{state}/{_manager.CurrentState}");

    [Fact]
    public void A_nested_change_reaches_everyone_before_the_outer_one_goes_on()
    {
        _manager.OnStateChanged += Listener("coins");
        _manager.OnStateChanged += Listener("cams");
        // The window manager's answer to Setup.
        _manager.OnStateChanged += state =>
        {
            _log.Add($"ui:{state}/{_manager.CurrentState}");
            if (state == GameState.Setup) _manager.SetState(GameState.GameLoop);
        };
        _manager.OnStateChanged += Listener("coinAsset");

        _manager.SetState(GameState.Setup);

        Assert.Equal(
            new[]
            {
                "coins:Setup/Setup", "cams:Setup/Setup", "ui:Setup/Setup",
                "coins:GameLoop/GameLoop", "cams:GameLoop/GameLoop", "ui:GameLoop/GameLoop", "coinAsset:GameLoop/GameLoop",
                "coinAsset:Setup/GameLoop",
            },
            _log);
        Assert.Equal(GameState.GameLoop, _manager.CurrentState);
    }

    [Fact]
    public void A_raise_walks_the_listeners_as_they_stood_when_it_began()
    {
        Action<GameState> late = Listener("late");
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
        Assert.Equal(new[] { "leaving:GameComplete", "after:GameComplete/GameComplete" }, _log);

        _log.Clear();
        _manager.SetState(GameState.GameSave);
        Assert.Equal(new[] { "after:GameSave/GameSave", "late:GameSave/GameSave" }, _log);
    }

    [Fact]
    public void The_same_state_is_raised_again_and_none_is_seen_only_before_the_first_change()
    {
        Assert.Equal(GameState.None, _manager.CurrentState);
        _manager.SetState(GameState.Tutorial);
        _manager.OnStateChanged += Listener("a");
        _manager.SetState(GameState.Tutorial);

        Assert.Equal(new[] { "a:Tutorial/Tutorial" }, _log);
    }

    [Fact]
    public void A_throwing_listener_ends_the_raise_and_the_state_stays_stored()
    {
        _manager.OnStateChanged += _ => throw new InvalidOperationException("listener failed");
        _manager.OnStateChanged += Listener("after");

        Assert.Throws<InvalidOperationException>(() => _manager.SetState(GameState.GameFail));
        Assert.Empty(_log);
        Assert.Equal(GameState.GameFail, _manager.CurrentState);
    }
}
