/*
 * Checks when the lobby window listens to its buttons and to the balance. Composing the level
 * leaves it detached, Setup attaches it again, and the GameLoop state or Unsubscribe detaches it.
 * A detached lobby keeps its last text, which is how the tests see that a balance change did not
 * reach it.
 */
using Engine.Core;
using Engine.UI;

namespace Game.Tests.Ui;

public sealed class LobbyWindowTests : IDisposable
{
    private readonly UiWorld _world = new UiWorld().Compose();

    public void Dispose() => _world.Dispose();

    private LobbyWindow Lobby => _world.Window<LobbyWindow>();

    private Label Coins => _world.Part<Label>("lobbyCoins");

    [Fact]
    public void The_lobby_is_detached_while_the_level_is_composed()
    {
        Assert.Equal(0, _world.Part<Engine.UI.Button>("lobbyStart").ListenerCount);
        Assert.Equal(0, _world.Part<Engine.UI.Button>("lobbySettings").ListenerCount);

        _world.Installer.CoinsController!.AddCoins(4f);

        Assert.Equal(string.Empty, Coins.Text);
    }

    [Fact]
    public void Subscribed_again_it_writes_the_balance_unrounded_until_the_next_GameLoop_detaches_it()
    {
        Lobby.Setup(_world.Ui);

        _world.Installer.CoinsController!.AddCoins(12.25f);
        // All decimals are kept here, while the HUD would show the same balance as 12.2.
        Assert.Equal("12.25", Coins.Text);

        _world.Game.SetState(GameState.GameLoop);
        _world.Installer.CoinsController.AddCoins(1f);
        Assert.Equal("12.25", Coins.Text);
        Assert.Equal(0, _world.Part<Engine.UI.Button>("lobbyStart").ListenerCount);
    }

    [Fact]
    public void Detaching_twice_and_then_the_teardown_are_harmless()
    {
        LobbyWindow lobby = Lobby;
        lobby.Unsubscribe();
        lobby.Unsubscribe();

        var errors = new List<string>();
        Action<LogLevel, string> record = (level, line) => { if (level >= LogLevel.Error) errors.Add(line); };
        // The log event is static, so the recorder is taken off again below and does not hear
        // later tests.
        Log.Written += record;
        SceneObject.Destroy(lobby.Object);
        // Runs a frame while the recorder still listens, so that errors from the teardown are
        // caught as well.
        _world.Step();
        Log.Written -= record;

        Assert.Empty(errors);

        Assert.False(lobby.Exists());
    }
}
