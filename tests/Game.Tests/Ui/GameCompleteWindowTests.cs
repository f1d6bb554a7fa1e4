/*
 * Checks the level-complete window, whose next button stays locked for its first 3.9 seconds and
 * then saves and loads the next level. The constructor opens the window for each test and records
 * the game's states in _states, so a test can tell from that list whether a click was accepted.
 */
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;

namespace Game.Tests.Ui;

public sealed class GameCompleteWindowTests : IDisposable
{
    private readonly UiWorld _world = new UiWorld().Compose();
    private readonly List<GameState> _states = new();

    public GameCompleteWindowTests()
    {
        // Subscribed before the state is set, so the list starts with GameComplete.
        _world.Game.OnStateChanged += _states.Add;
        _world.Game.SetState(GameState.GameComplete);
    }

    public void Dispose() => _world.Dispose();

    private Engine.UI.Button Next => _world.Part<Engine.UI.Button>("next");

    [Fact]
    public void The_text_names_the_level_just_completed()
    {
        Assert.Equal("Lvl 1 COMPLETE", _world.Part<Label>("completeText").Text);
    }

    [Fact]
    public void Before_3_9_seconds_the_button_is_hidden_locked_and_a_click_does_nothing()
    {
        _world.Wait(3.85);

        Assert.False(Next.Interactable);
        Assert.True(Next.TargetImage!.Color.A < 1f);
        _world.Tap(UiLevel.NextLevelButton);
        // An accepted click would have added GameSave to the list and raised the level.
        Assert.Equal(new[] { GameState.GameComplete }, _states);
        Assert.Equal(1, LevelManager.Instance.CurrentLevel);
    }

    [Fact]
    public void The_back_key_does_nothing_while_the_window_is_up()
    {
        _world.Wait(4);

        _world.PressBack();

        Assert.Same(_world.Window<GameCompleteWindow>(), _world.Ui.ActiveWindow);
        Assert.False(_world.Window<ExitWindow>().Object.ActiveSelf);
    }

    [Fact]
    public void From_3_9_seconds_the_click_saves_the_level_away_and_loads_the_next()
    {
        _world.Wait(3.95);
        Assert.True(Next.Interactable);
        Assert.Equal(1f, Next.TargetImage!.Color.A);

        _world.Tap(UiLevel.NextLevelButton);

        Assert.Equal(new[] { GameState.GameComplete, GameState.GameSave }, _states);
        Assert.False(Next.Interactable);
        Assert.Equal(2, SaveStore.Read<int>("CurrentUserGameLevel"));
        // The load is spread over frames, so the host runs until the next scene is active, for at
        // most 30 frames. The old level must be unloaded by then.
        Assert.True(_world.Host.RunUntil(() => Scenes.ActiveName == UiWorld.NextScene, maxFrames: 30));
        Assert.Null(Scenes.GetLoaded(UiLevel.Name));
    }
}
