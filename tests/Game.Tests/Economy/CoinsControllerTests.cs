/*
 * Checks the coin balance and when it is written to the save store. A StateFeed drives the
 * controller through level states, and both of its events are logged to one list so that their
 * order can be compared. Spending stores at once, credits wait for teardown or a focus loss, and a
 * Setup state loads what was stored.
 */
using Engine.Hosting;
using Engine.Storage;

namespace Game.Tests.Economy;

public sealed class CoinsControllerTests : IDisposable
{
    private const string Key = "CointsValueKey";

    private readonly HeadlessHost _host = new();
    private readonly StateFeed _state = new();
    private readonly List<string> _events = new();
    private readonly CoinsController _coins;

    public CoinsControllerTests()
    {
        _coins = new CoinsController(_state);
        _coins.OnCoinsChanged += value => _events.Add($"changed {value}");
        _coins.OnCoinsAddValue += value => _events.Add($"added {value}");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A price above the balance is not refused: 8 charged against 5 leaves 0 and not -3.
    /// </summary>
    [Theory]
    [InlineData(5f, 8f, 0f)]
    [InlineData(5f, 5f, 0f)]
    [InlineData(5f, 0f, 5f)]
    [InlineData(5f, 1.5f, 3.5f)]
    public void A_charge_stops_at_zero_tells_the_new_balance_and_stores_it(float balance, float price, float left)
    {
        _coins.AddCoins(balance);
        _events.Clear();

        _coins.Reduce(price);

        Assert.Equal(left, _coins.Coins);
        Assert.Equal(new[] { $"changed {left}" }, _events);
        Assert.Equal(left, SaveStore.Read<float>(Key));
    }

    /// <summary>
    /// The floor at zero belongs to Reduce. AddCoins takes a negative amount as it is, so 2 - 5
    /// gives -3.
    /// </summary>
    [Fact]
    public void A_credit_tells_the_balance_then_the_amount_and_stores_nothing_even_below_zero()
    {
        _coins.AddCoins(2f);
        _coins.AddCoins(-5f);

        Assert.Equal(-3f, _coins.Coins);
        Assert.Equal(new[] { "changed 2", "added 2", "changed -3", "added -5" }, _events);
        Assert.False(SaveStore.Contains(Key));
    }

    /// <summary>
    /// Setup adds instead of replacing: 2 + 7 = 9, then 9 + 7 = 16. It raises the changed event
    /// without the added one, so listeners to added amounts do not see a load.
    /// </summary>
    [Fact]
    public void Each_setup_adds_the_stored_balance_to_the_current_one()
    {
        SaveStore.Write(Key, 7f);
        _coins.AddCoins(2f);
        _events.Clear();

        _state.SetState(GameState.Setup);
        _state.SetState(GameState.Setup);

        Assert.Equal(16f, _coins.Coins);
        Assert.Equal(new[] { "changed 9", "changed 16" }, _events);
    }

    [Fact]
    public void A_setup_with_nothing_stored_still_tells_the_balance()
    {
        _state.SetState(GameState.Setup);

        Assert.Equal(new[] { "changed 0" }, _events);
    }

    [Theory]
    [InlineData(GameState.None, true)]
    [InlineData(GameState.GameLoop, true)]
    [InlineData(GameState.GameComplete, true)]
    [InlineData(GameState.GameSave, false)]
    public void Teardown_stores_the_balance_unless_the_level_was_left(GameState last, bool stored)
    {
        // The earlier value of 1 tells a skipped write from an erased one. After GameSave the key
        // itself must be gone, and in the other cases 4 overwrites the 1 without adding to it.
        SaveStore.Write(Key, 1f);
        _coins.AddCoins(4f);
        _state.SetState(last);

        _coins.Destroy();

        Assert.Equal(stored ? 4f : 0f, SaveStore.Read(Key, 0f));
        Assert.Equal(stored, SaveStore.Contains(Key));
        // A state sent after teardown must pass without trouble, and no listener may remain on the
        // feed.
        _state.SetState(GameState.Setup);
        Assert.Equal(0, _state.ListenerCount);
    }

    [Theory]
    [InlineData(GameState.Setup, true)]
    [InlineData(GameState.GameLoop, true)]
    [InlineData(GameState.GameComplete, true)]
    [InlineData(GameState.GameSave, false)]
    public void Credits_survive_a_kill_after_a_focus_loss_unless_the_level_was_left(GameState state, bool kept)
    {
        // The state is set before the credit, so in the Setup case the load from the empty store
        // is already over when the 6 coins arrive.
        _state.SetState(state);
        _coins.AddCoins(6f);

        _coins.SaveOnFocusLoss();

        // The process ends here: the next launch's balance starts from what is stored.
        var feed = new StateFeed();
        // The new controller starts at zero and gets its balance from the store on Setup, so it
        // shows just what the focus loss had saved.
        var relaunched = new CoinsController(feed);
        feed.SetState(GameState.Setup);
        Assert.Equal(kept ? 6f : 0f, relaunched.Coins);
    }
}
