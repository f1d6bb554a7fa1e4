/*
 * Checks the fail window, entered by setting the GameFail state, and the progress bar it holds.
 * The reward test compares two views of one coins asset: the balance seen by the installer's
 * controller and the level reward kept on the asset. The bar tests call the bar directly, without
 * showing the window.
 */
using Engine.Core;
using Engine.Data;
using Engine.Storage;
using Engine.UI;

namespace Game.Tests.Ui;

public sealed class FailWindowTests : IDisposable
{
    private readonly UiWorld _world = new UiWorld().Compose();

    public void Dispose() => _world.Dispose();

    private CoinsAsset Coins => Assets.Load<CoinsAsset>("assets/UiCoins");

    private float Balance => _world.Installer.CoinsController!.Coins;

    [Fact]
    public void Each_show_grants_15_to_29_coins_and_shows_the_reward_after_the_bonus()
    {
        EngineRandom.Seed(7);
        Coins.AddCoin(120f);
        var bonuses = new HashSet<float>();

        // Setting GameFail again while already in it still counts as a show. With 15 possible
        // bonuses, 300 seeded draws are enough to meet each of them.
        for (int show = 0; show < 300; show++)
        {
            float reward = Coins.LevelCoinsReward;
            float balance = Balance;
            _world.Game.SetState(GameState.GameFail);
            bonuses.Add(Balance - balance);
            Assert.Equal("+" + Coins.LevelCoinsReward.ToString("G7"), _world.Part<Label>("failReward").Text);
            // The same bonus goes to the balance and to the level's reward, so both must grow by
            // an equal amount.
            Assert.Equal(Balance - balance, Coins.LevelCoinsReward - reward);
        }

        Assert.Equal(Enumerable.Range(15, 15).Select(n => (float)n), bonuses.Order());
        Assert.Equal("Lvl 1", _world.Part<Label>("failLevel").Text);
        Assert.False(SaveStore.Contains("CointsValueKey"));
    }

    [Fact]
    public void The_restart_button_is_locked_for_the_first_0_3_seconds()
    {
        _world.Game.SetState(GameState.GameFail);
        Engine.UI.Button restart = _world.Part<Engine.UI.Button>("restart");

        // Looks at 0.25 and then 0.35 seconds, one on each side of the 0.3 second limit.
        _world.Wait(0.25);
        Assert.False(restart.Interactable);
        _world.Wait(0.1);
        Assert.True(restart.Interactable);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void The_bar_clamps_its_fill(float value, float fill)
    {
        ProgressBar bar = _world.Part<ProgressBar>("bar");

        bar.ChangeValue(value);

        Assert.Equal(fill, bar.Fill);
    }

    [Fact]
    public void A_bar_handed_a_manager_in_GameComplete_keeps_its_fill()
    {
        ProgressBar bar = _world.Part<ProgressBar>("bar");
        // Without a manager the bar takes any value, as in the clamp test; with one, the
        // GameComplete state makes it ignore the change.
        bar.SetUIManager(_world.Ui);
        _world.Game.SetState(GameState.GameComplete);

        bar.ChangeValue(0.5f);

        Assert.Equal(0f, bar.Fill);
    }

    [Fact]
    public void Focus_loss_saves_the_fill_of_set_up()
    {
        _world.Game.SetState(GameState.GameFail);

        _world.Host.RaiseFocusChanged(false);

        Assert.Equal(0f, SaveStore.Read<float>("ProgressLevel"));
    }
}
