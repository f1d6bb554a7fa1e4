/*
 * Checks the price ladder of the three HUD buttons in a complete running level: when each is open,
 * what a purchase charges, how its price rises and when the prices are saved. Each test starts the
 * level itself, because stored prices have to be written before Start, then sets a balance and
 * clicks or changes an input. The start prices 5, 30 and 8 for add-coin, add-route and merge
 * underlie the expected numbers.
 */
using System.Numerics;
using Engine.Storage;

namespace Game.Tests.Economy;

public sealed class PurchaseLadderLevelTests : IDisposable
{
    private const string Key = "ButtonPrice";

    private readonly EconomyLevel _level = new();

    public void Dispose() => _level.Dispose();

    /// <summary>
    /// Reads the three buttons in the order add-coin, add-route, merge, which the expected tuples
    /// follow.
    /// </summary>
    private (bool, bool, bool) Looks() =>
        (EconomyLevel.IsOpen(_level.AddCoin), EconomyLevel.IsOpen(_level.AddRoute), EconomyLevel.IsOpen(_level.Merge));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_prices_are_the_stored_ones_or_else_the_start_prices(bool stored)
    {
        // The vector holds the add-coin, add-route and merge prices as X, Y and Z.
        if (stored) SaveStore.Write(Key, new Vector3(2f, 4f, 6f));

        _level.Start();

        Assert.Equal(stored ? (2f, 4f, 6f) : (5f, 30f, 8f), (_level.AddCoin.CurrentPrice, _level.AddRoute.CurrentPrice, _level.Merge.CurrentPrice));
    }

    /// <summary>
    /// A price equal to the balance is enough, as 5 and 30 show. Merge starts locked, so a balance
    /// of 10 opens it at price 8 only after it is unlocked.
    /// </summary>
    [Theory]
    [InlineData("balance 4", false, false, false)]
    [InlineData("balance 5", true, false, false)]
    [InlineData("balance 30, merge unlocked", true, true, true)]
    [InlineData("balance 0, HUD shown again", false, false, false)]
    [InlineData("balance 10, HUD shown again", true, false, false)]
    [InlineData("balance 11, add-coin bought", false, false, false)]
    [InlineData("balance 10, merge unlocked", true, false, true)]
    public void The_buttons_open_exactly_when_the_balance_reaches_an_unlocked_price_whenever_an_input_changes(string inputs, bool addCoin, bool addRoute, bool merge)
    {
        _level.Start();
        string[] parts = inputs.Split(", ");
        // Cuts off the "balance " prefix and parses the number left.
        _level.SetBalance(float.Parse(parts[0]["balance ".Length..]));

        switch (parts.Length > 1 ? parts[1] : "")
        {
            case "merge unlocked":
                _level.Merge.SetUnlockValue(true);
                break;
            case "HUD shown again":
                _level.Windows.OpenSettings();
                // All three are open while the settings show, whatever the balance, so the final
                // check proves that returning to the HUD works them out again.
                Assert.Equal((true, true, true), Looks());
                _level.Windows.ShowPreviousWindow();
                break;
            case "add-coin bought":
                // 11 − 5 leaves 6, below the risen price of 6.2.
                _level.AddCoin.ThisButton!.Click();
                Assert.Equal((6f, 6.2f), (_level.Balance.Coins, _level.AddCoin.CurrentPrice));
                break;
        }

        Assert.Equal((addCoin, addRoute, merge), Looks());
    }

    [Theory]
    [InlineData("add-coin")]
    [InlineData("add-route")]
    [InlineData("merge")]
    public void A_click_whose_purchase_did_nothing_charges_nothing_and_raises_nothing(string purchase)
    {
        _level.Start();
        _level.SetBalance(100f);
        ButtonStatus button = purchase switch { "add-coin" => _level.AddCoin, "add-route" => _level.AddRoute, _ => _level.Merge };
        // Locked add-coin and add-route buy nothing; the merge finds no three units to merge.
        button.SetUnlockValue(false);
        // Price and unit count are taken before the click, to compare with afterwards.
        float price = button.CurrentPrice;
        int units = _level.Installer.GetComponent<UnitManager>()!.WaitingCount;

        button.ThisButton!.Click();

        Assert.Equal((100f, price), (_level.Balance.Coins, button.CurrentPrice));
        Assert.Equal(units, _level.Installer.GetComponent<UnitManager>()!.WaitingCount);
        Assert.Equal(0, _level.Installer.GetComponent<SplineUpgradeManager>()!.CurrentStepUpgrade);
    }

    /// <summary>
    /// Three add-coin clicks cost 5 + 6.2 + 7.4 = 18.6 and leave 81.4. The third is charged but
    /// locks the button, so the price stays at 7.4 after two rises. Two add-route clicks cost 30 +
    /// 31.2 and leave 38.8, with one rise.
    /// </summary>
    [Theory]
    [InlineData("add-coin", 1, 95f, 1, true)]
    [InlineData("add-coin", 3, 81.4f, 2, false)]
    [InlineData("add-route", 1, 70f, 1, true)]
    [InlineData("add-route", 2, 38.8f, 1, false)]
    public void A_purchase_is_charged_and_rises_by_1_2_unless_it_locked_its_own_button(string purchase, int clicks, float balance, int rises, bool unlocked)
    {
        _level.Start();
        _level.SetBalance(100f);
        ButtonStatus button = purchase == "add-coin" ? _level.AddCoin : _level.AddRoute;
        float price = button.StartPrice;
        // Added step by step because the price is compared exactly, and one multiplied float sum
        // could differ in its last digit.
        for (int i = 0; i < rises; i++) price += 1.2f;

        for (int i = 0; i < clicks; i++) button.ThisButton!.Click();

        Assert.Equal(balance, _level.Balance.Coins, 4);
        Assert.Equal((price, unlocked), (button.CurrentPrice, button.Unlock));
    }

    [Fact]
    public void A_merge_is_raised_even_though_its_own_listener_locked_it()
    {
        _level.Start();
        _level.SetBalance(100f);
        // Locking the button and recording a purchase by hand, then calling the raise without a
        // click, needs no three units to merge. The price still goes from 8 to 9.2, unlike a
        // locked add-coin, which keeps its price.
        _level.Merge.SetUnlockValue(false);
        _level.Merge.RecordPurchase();

        _level.Installer.UIManager!.GetWindow<GameLoopWindow>()!.ButtonManager!.RiseInPriceButtonMerge();

        Assert.Equal((92f, 9.2f), (_level.Balance.Coins, _level.Merge.CurrentPrice));
    }

    [Theory]
    [InlineData(GameState.GameComplete, false)]
    [InlineData(GameState.GameLoop, true)]
    public void The_prices_are_stored_on_focus_loss_and_deleted_once_the_level_is_complete(GameState state, bool stored)
    {
        _level.Start();
        // The state is set before the focus loss, since that is when the prices are either stored
        // or dropped.
        _level.Installer.GameManager!.SetState(state);

        _level.Host.RaiseFocusChanged(false);

        Assert.Equal(stored, SaveStore.Contains(Key));
        if (stored) Assert.Equal(new Vector3(5f, 30f, 8f), SaveStore.Read<Vector3>(Key));
    }
}
