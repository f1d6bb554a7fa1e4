/*
 * Checks the HUD of a running level: its level and balance labels, the free first unit, the touch
 * hint and the purchase buttons. The world is not composed in the field, because some tests must
 * write to SaveStore first; the level reads its saved number and units while it is composed.
 */
using System.Numerics;
using Engine.Storage;
using Engine.UI;

namespace Game.Tests.Ui;

public sealed class GameLoopWindowTests : IDisposable
{
    private readonly UiWorld _world = new();

    public void Dispose() => _world.Dispose();

    private Label Hint => _world.Part<Label>("hint");

    private ButtonStatus Status(string button) => _world.Part<ButtonStatus>(button);

    [Fact]
    public void The_level_is_written_LvL_in_the_HUD_and_the_lobby()
    {
        SaveStore.Write("CurrentUserGameLevel", 7);
        _world.Compose();

        Assert.Equal("LvL 7", _world.Part<Label>("hudLevel").Text);
        Assert.Equal("LvL 7", _world.Part<Label>("lobbyLevel").Text);
    }

    /// <summary>
    /// The balances with two decimals are exact in binary, so they are true ties: 12.25 goes down
    /// to 12.2 and 1.75 up to 1.8. The scene gives the label other text, so even the row for 0
    /// shows that it was written.
    /// </summary>
    [Theory]
    [InlineData(12.25f, "12.2")]
    [InlineData(1.75f, "1.8")]
    [InlineData(1.25f, "1.2")]
    [InlineData(2.5f, "2.5")]
    [InlineData(3f, "3")]
    [InlineData(0f, "0")]
    public void The_balance_shows_one_decimal_rounded_half_to_even(float balance, string shown)
    {
        _world.Compose();

        _world.Installer.CoinsController!.AddCoins(balance);

        Assert.Equal(shown, _world.Part<Label>("hudCoins").Text);
    }

    [Fact]
    public void A_fresh_level_gets_one_free_unit_that_no_later_price_listener_charges_for()
    {
        _world.Compose();
        _world.Installer.CoinsController!.AddCoins(10f);

        // The 10 coins would cover the price of 5, yet no second unit appears, nothing is charged
        // and the price does not rise.
        _world.Hud.ButtonManager!.RiseInPriceButtonAddCoin();

        Assert.Single(_world.Installer.UIManager!.UnitMerge.UnitList);
        Assert.Equal(10f, _world.Installer.CoinsController.Coins);
        Assert.Equal(5f, Status("addCoin").CurrentPrice);
    }

    [Fact]
    public void A_level_with_saved_units_gets_no_free_unit()
    {
        SaveStore.Write("UnitStep", new List<Vector2>());
        _world.Compose();

        Assert.Empty(_world.Ui.UnitMerge.UnitList);
    }

    [Fact]
    public void The_hint_shows_after_the_delay_without_touches_and_a_tap_hides_it_and_restarts_the_wait()
    {
        _world.Compose();
        Assert.False(Hint.Enabled);

        _world.Wait(UiLevel.HintDelay);
        Assert.True(Hint.Enabled);

        _world.Tap(UiLevel.Empty);
        Assert.False(Hint.Enabled);
        // Stops half a second short of the delay counted from the tap; the next wait completes it.
        _world.Wait(UiLevel.HintDelay - 0.5);
        Assert.False(Hint.Enabled);
        _world.Wait(0.5);
        Assert.True(Hint.Enabled);
    }

    /// <summary>
    /// The start prices are 5, 10 and 20, so 7 coins open only the first purchase, 12 open two, and
    /// merge stays locked in each row.
    /// </summary>
    [Theory]
    [InlineData(0f, false, false)]
    [InlineData(7f, true, false)]
    [InlineData(12f, true, true)]
    public void Purchase_buttons_follow_the_balance_again_when_the_HUD_shows_after_a_dialog(float balance, bool addCoin, bool addRoute)
    {
        _world.Compose();
        _world.Installer.CoinsController!.AddCoins(balance);
        _world.Tap(UiLevel.SettingsGear);
        // Hidden, the purchases took their open look.
        Assert.True(_world.Part<Engine.UI.Button>("addCoin").Interactable);

        _world.Tap(UiLevel.SettingsClose);

        Assert.Equal(addCoin, _world.Part<Engine.UI.Button>("addCoin").Interactable);
        Assert.Equal(addRoute, _world.Part<Engine.UI.Button>("addRoute").Interactable);
        Assert.False(_world.Part<Engine.UI.Button>("merge").Interactable);
    }
}
