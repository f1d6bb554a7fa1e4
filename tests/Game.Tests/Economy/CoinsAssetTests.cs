/*
 * Checks the coin icons that fly to the balance icon and the credits they bring. Fly starts an
 * icon at an offset from the target and hands it to CoinsAsset.AddCoinsToList, and stepping the
 * host moves it, credits 3 on arrival and removes it. The asset also listens to level states,
 * which can clear the icons in flight, and keeps a reward total that Setup resets. Tests that need
 * icons to stay put call StillIcons first, since it replaces the whole world.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Tests.Economy;

public sealed class CoinsAssetTests : IDisposable
{
    private static readonly Vector3 IconAt = new(500f, 800f, 0f);

    private EconomyWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>A world whose icons stay where they are put, so that only their place decides their arrival.</summary>
    private void StillIcons()
    {
        // The old world is disposed before the new one is built, and anything taken from _world
        // earlier belongs to the old one, so call this before Fly.
        _world.Dispose();
        _world = new EconomyWorld(EconomyFiles.StillCoins);
        _world.Icon.Position = IconAt;
    }

    private RectTransform Fly(Vector3 offset)
    {
        SceneObject icon = SceneObject.CreateUi("Flying Coin");
        icon.Transform.Position = _world.Icon.Position + offset;
        _world.CoinsAsset.AddCoinsToList(icon);
        return icon.Rect!;
    }

    /// <summary>
    /// The step is scale + (1 - scale) * 5 * delta. For 0.3 s the factor is 1.5, so 2 overshoots 1
    /// and ends at 0.5, where a clamped factor would stop at 1.
    /// </summary>
    [Theory]
    [InlineData(0.3, 2f, 0.5f)]
    [InlineData(0.1, 2f, 1.5f)]
    [InlineData(0.1, 0f, 0.5f)]
    public void The_coin_icon_eases_toward_its_size_by_five_times_the_frame_time_unclamped(double delta, float scale, float eased)
    {
        _world.Icon.LocalScale = new Vector3(scale);

        _world.Host.Step(delta);

        Assert.Equal(eased, _world.Icon.LocalScale.X, 4);
        Assert.Equal(eased, _world.Icon.LocalScale.Z, 4);
    }

    /// <summary>
    /// The distance is measured in x and y together: (35, 35) is about 49.5 away and arrives, (36,
    /// 36) is about 50.9 and does not. Exactly 50 is still outside.
    /// </summary>
    [Theory]
    [InlineData(49f, 0f, 0f, true)]
    [InlineData(0f, -49.5f, 0f, true)]
    [InlineData(35f, 35f, 0f, true)]
    [InlineData(0f, 0f, 5000f, true)]
    [InlineData(50f, 0f, 0f, false)]
    [InlineData(36f, 36f, 0f, false)]
    public void An_icon_arrives_within_50_in_x_and_y_whatever_its_depth(float x, float y, float z, bool arrives)
    {
        StillIcons();
        RectTransform icon = Fly(new Vector3(x, y, z));

        _world.Host.Step();

        Assert.Equal(arrives ? 3f : 0f, _world.Balance.Coins);
        Assert.Equal(!arrives, icon.Object.Exists());
    }

    [Fact]
    public void An_icon_flies_to_the_coin_icon_and_credits_three_once()
    {
        _world.Icon.Position = IconAt;
        RectTransform icon = Fly(new Vector3(-450f, -700f, 0f));
        float startGap = Vector3.Distance(icon.Position, IconAt);

        _world.Host.Step();
        // The bounds show that the icon moved at least 1 in one frame without jumping to the
        // target.
        Assert.InRange(Vector3.Distance(icon.Position, IconAt), 1f, startGap - 1f);
        Assert.True(_world.Host.RunUntil(() => _world.Balance.Coins > 0f, maxFrames: 120));
        // Ten more frames after the credit would expose an arrived icon that stayed in the list
        // and paid again.
        _world.Host.Run(10);

        Assert.Equal(3f, _world.Balance.Coins);
        Assert.False(icon.Object.Exists());
    }

    /// <summary>
    /// Arrivals leave the list while it is being processed, so a loop that skipped the neighbour of
    /// a removed icon would credit 3 here instead of 6.
    /// </summary>
    [Fact]
    public void Two_icons_that_arrive_in_one_frame_both_credit_in_it()
    {
        StillIcons();
        RectTransform first = Fly(new Vector3(10f, 0f, 0f));
        RectTransform second = Fly(new Vector3(0f, 10f, 0f));
        RectTransform far = Fly(new Vector3(0f, 400f, 0f));

        _world.Host.Step();

        Assert.Equal(6f, _world.Balance.Coins);
        Assert.False(first.Object.Exists());
        Assert.False(second.Object.Exists());
        Assert.True(far.Object.Exists());
    }

    [Fact]
    public void A_flying_icon_moves_onto_the_canvas_keeping_its_world_pose()
    {
        SceneObject holder = SceneObject.CreateUi("Holder");
        // The holder's scale of 2 makes the icon's world scale differ from its local one, so a
        // move that kept local values would show up in the last assertion.
        holder.Transform.LocalScale = new Vector3(2f);
        SceneObject icon = SceneObject.CreateUi("Flying Coin", holder.Transform);
        icon.Transform.Position = new Vector3(30f, 40f, 0f);

        _world.CoinsAsset.AddCoinsToList(icon);

        Assert.Same(_world.Canvas.Transform, icon.Transform.Parent);
        Assert.Equal(new Vector3(30f, 40f, 0f), icon.Transform.Position);
        Assert.Equal(new Vector3(2f), icon.Transform.LossyScale);
    }

    [Theory]
    [InlineData(GameState.GameFail, true)]
    [InlineData(GameState.GameComplete, true)]
    [InlineData(GameState.GameLoop, false)]
    [InlineData(GameState.GameSave, false)]
    public void A_failed_or_completed_level_takes_the_icons_in_flight_back_uncredited(GameState state, bool cleared)
    {
        StillIcons();
        RectTransform icon = Fly(new Vector3(0f, 400f, 0f));
        int listeners = _world.State.ListenerCount;

        _world.State.SetState(state);
        // The frame gives a removal time to take effect, and shows that an icon left 400 away
        // earns nothing yet.
        _world.Host.Step();

        Assert.Equal(!cleared, icon.Object.Exists());
        // Failing or completing also drops the asset's own subscription, hence one listener fewer.
        Assert.Equal(cleared ? listeners - 1 : listeners, _world.State.ListenerCount);
        Assert.Equal(0f, _world.Balance.Coins);
    }

    [Fact]
    public void After_a_completed_level_its_states_reach_the_asset_no_more_until_the_next_setup()
    {
        StillIcons();
        _world.State.SetState(GameState.GameComplete);
        // This icon joins after completion has ended the subscription, so the GameFail that
        // follows does not reach it.
        RectTransform kept = Fly(new Vector3(0f, 400f, 0f));

        _world.State.SetState(GameState.GameFail);
        _world.Host.Step();
        Assert.True(kept.Object.Exists());

        var next = new StateFeed();
        _world.CoinsAsset.Setup(_world.Ticks, next, _world.Icon, _world.Balance, _world.Canvas);
        RectTransform cleared = Fly(new Vector3(0f, 400f, 0f));
        next.SetState(GameState.GameFail);
        _world.Host.Step();
        Assert.False(cleared.Object.Exists());
        // The set-up forgot the icon of the level before without returning it.
        Assert.True(kept.Object.Exists());
    }

    [Fact]
    public void The_level_reward_counts_every_credit_through_the_asset_since_the_last_setup()
    {
        StillIcons();
        int updates = 0;
        _world.CoinsAsset.OnCountCoinUpdate = () => updates++;
        _world.CoinsAsset.MultiplierCoins = 4;

        _world.CoinsAsset.AddCoin(5f);
        Fly(new Vector3(0f, 10f, 0f));
        _world.Host.Step();
        _world.Balance.AddCoins(100f);

        // The reward is 5 + 3 = 8, with one update for each of those credits. The 100 goes
        // straight to the balance, so it raises the total to 108 but not the reward, and a
        // multiplier of 4 scales neither credit.
        Assert.Equal((8f, 108f, 2), (_world.CoinsAsset.LevelCoinsReward, _world.Balance.Coins, updates));
        _world.CoinsAsset.Setup(_world.Ticks, new StateFeed(), _world.Icon, _world.Balance, _world.Canvas);
        Assert.Equal((0f, 0), (_world.CoinsAsset.LevelCoinsReward, _world.CoinsAsset.MultiplierCoins));
    }
}
