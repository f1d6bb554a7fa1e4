/*
 * Plays a started level through EconomyLevel to see how the bank, the level state and the save
 * store work together. One test times the path from a full bank to the completed level, and the
 * other checks what a focus loss writes to the store.
 */
using System.Numerics;
using Engine.Storage;

namespace Game.Tests.Economy;

public sealed class BankInLevelTests : IDisposable
{
    private readonly EconomyLevel _level = new();

    public BankInLevelTests() => _level.Start();

    public void Dispose() => _level.Dispose();

    [Fact]
    public void The_level_completes_1_5_s_after_the_full_bank_bursts()
    {
        _level.Bank.Scale(50f);

        // The burst comes after the bank's delay of 1 s.
        _level.Host.Run(9, 0.1);
        Assert.True(_level.Bank.Object.ActiveInHierarchy);
        _level.Host.Run(2, 0.1);
        Assert.False(_level.Bank.Object.ActiveInHierarchy);
        Assert.False(SaveStore.Contains("PigStep"));

        // The burst falls at about 1.0 s, so completion is due near 2.5 s. The frames reach 2.4 s
        // here and 2.7 s after the next run, bracketing it without depending on exact float sums.
        _level.Host.Run(13, 0.1);
        Assert.Equal(GameState.GameLoop, _level.Installer.GameManager!.CurrentState);
        _level.Host.Run(3, 0.1);
        Assert.Equal(GameState.GameComplete, _level.Installer.GameManager!.CurrentState);
    }

    [Theory]
    [InlineData(GameState.GameLoop, true)]
    [InlineData(GameState.GameSave, false)]
    public void A_focus_loss_keeps_the_credits_with_the_bank_they_filled_unless_the_level_was_left(GameState state, bool kept)
    {
        _level.Bank.Scale(3f);
        float balance = _level.Balance.Coins;
        _level.Installer.GameManager!.SetState(state);

        _level.Host.RaiseFocusChanged(false);

        Assert.Equal(kept, SaveStore.Contains("PigStep"));
        Assert.Equal(kept, SaveStore.Contains("CointsValueKey"));
        if (!kept) return;
        Assert.Equal(_level.Bank.CurrentCapacity, SaveStore.Read<Vector4>("PigStep").W);
        Assert.Equal(balance, SaveStore.Read<float>("CointsValueKey"));
    }
}
