using System.Numerics;
using Engine.Core;
using Engine.Storage;

/// <summary>
/// The price ladder of the three purchase buttons: loads and saves their prices, shows each as open or closed by the
/// balance, the price and its unlock flag, and, as the last listener of each click, charges the price and raises
/// it by 1.2.
/// </summary>
public sealed class ButtonManager : Behaviour
{
    private const string SaveKey = "ButtonPrice";
    private const float PriceRise = 1.2f;

    private ICoinsChanger? _coinsChanger;
    private ButtonStatus? _buttonAddCoin;
    private ButtonStatus? _buttonAddRoute;
    private ButtonStatus? _buttonMerge;
    private UIManager? _uiManager;
    private readonly Action<float> _checkCoinsCounter;
    private readonly Action<ButtonStatus> _unlockChanged;

    public ButtonManager()
    {
        _checkCoinsCounter = CheckCoinsCounter;
        _unlockChanged = _ => Evaluate();
    }

    public void Setup(ButtonStatus buttonAddCoin, ButtonStatus buttonAddRoute, ButtonStatus buttonMerge, ICoinsChanger coinsAsset, UIManager uiManager)
    {
        _buttonAddCoin = buttonAddCoin;
        _buttonAddRoute = buttonAddRoute;
        _buttonMerge = buttonMerge;
        _coinsChanger = coinsAsset;
        _uiManager = uiManager;
        _coinsChanger.OnCoinsChanged += _checkCoinsCounter;
        _buttonAddCoin.UnlockChanged += _unlockChanged;
        _buttonAddRoute.UnlockChanged += _unlockChanged;
        _buttonMerge.UnlockChanged += _unlockChanged;
        Load();
    }

    public void RiseInPriceButtonAddCoin() => Charge(Required(_buttonAddCoin), raiseWhileLocked: false);

    public void RiseInPriceButtonAddRoute() => Charge(Required(_buttonAddRoute), raiseWhileLocked: false);

    public void RiseInPriceButtonMerge() => Charge(Required(_buttonMerge), raiseWhileLocked: true);

    // Shown again after a dialog: the buttons follow the balance, prices and locks of this moment.
    protected override void OnEnabled() => Evaluate();

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus) Save();
    }

    protected override void OnDisabled() => Save();

    protected override void OnDestroyed()
    {
        if (_coinsChanger is not null) _coinsChanger.OnCoinsChanged -= _checkCoinsCounter;
        if (_buttonAddCoin.Exists()) _buttonAddCoin!.UnlockChanged -= _unlockChanged;
        if (_buttonAddRoute.Exists()) _buttonAddRoute!.UnlockChanged -= _unlockChanged;
        if (_buttonMerge.Exists()) _buttonMerge!.UnlockChanged -= _unlockChanged;
    }

    /// <summary>
    /// Charges a purchase that its own listener carried out: a locked or empty click costs nothing. The purchase that
    /// locks its button is charged but not raised; a merge is always raised.
    /// </summary>
    private void Charge(ButtonStatus button, bool raiseWhileLocked)
    {
        if (!button.TakePurchase()) return;
        Required(_coinsChanger).Reduce(button.CurrentPrice);
        if (raiseWhileLocked || button.Unlock) button.SetPriceButton(PriceRise);
        // The charge showed the buttons against the old price.
        Evaluate();
    }

    private void Evaluate()
    {
        if (_coinsChanger is not null) CheckCoinsCounter(_coinsChanger.Coins);
    }

    private void CheckCoinsCounter(float value)
    {
        Apply(_buttonAddCoin, value);
        Apply(_buttonAddRoute, value);
        Apply(_buttonMerge, value);
    }

    private static void Apply(ButtonStatus? button, float balance)
    {
        if (!button.Exists()) return;
        if (balance >= button!.CurrentPrice && button.Unlock) button.EnabledButton();
        else button.DisabledButton();
    }

    private void Load()
    {
        // A damaged record counts as none: the buttons take their start prices.
        if (SaveStore.Contains<Vector3>(SaveKey))
        {
            Vector3 prices = SaveStore.Read<Vector3>(SaveKey);
            if (IsChargeable(prices))
            {
                Required(_buttonAddCoin).SetPrice(prices.X);
                Required(_buttonAddRoute).SetPrice(prices.Y);
                Required(_buttonMerge).SetPrice(prices.Z);
                return;
            }
            Log.Warning($"Prices: the saved \"{SaveKey}\" {prices} cannot be charged; the start prices apply.");
        }
        Required(_buttonAddCoin).SetPrice(_buttonAddCoin!.StartPrice);
        Required(_buttonAddRoute).SetPrice(_buttonAddRoute!.StartPrice);
        Required(_buttonMerge).SetPrice(_buttonMerge!.StartPrice);
    }

    // A negative price would pay the player for each click, a NaN one would close its button for good.
    private static bool IsChargeable(Vector3 prices) =>
        float.IsFinite(prices.X) && float.IsFinite(prices.Y) && float.IsFinite(prices.Z) && prices.X >= 0f && prices.Y >= 0f && prices.Z >= 0f;

    private void Save()
    {
        if (_buttonAddCoin is null || _buttonAddRoute is null || _buttonMerge is null) return;
        if (_uiManager?.CurrentState == GameState.GameComplete)
        {
            SaveStore.Remove(SaveKey);
            return;
        }
        SaveStore.Write(SaveKey, new Vector3(_buttonAddCoin.CurrentPrice, _buttonAddRoute.CurrentPrice, _buttonMerge.CurrentPrice));
    }

    private T Required<T>(T? value) where T : class =>
        value ?? throw new InvalidOperationException($"The price ladder on '{Object.Name}' is not set up.");
}
