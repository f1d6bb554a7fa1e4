using Engine.Core;
using Engine.Data;
using Engine.UI;

/// <summary>
/// The state of one purchase button: its price and price labels, its enabled and disabled looks, and the unlock
/// flag that the purchase's owner sets. The owner also records each purchase it carries out, so that the price
/// listener charges only for a purchase that happened.
/// </summary>
public sealed class ButtonStatus : Behaviour
{
    private const string MaxText = "MAX";

    [Authored]
    private SceneObject? _enabled = null;

    [Authored]
    private SceneObject? _disabled = null;

    [Authored]
    private List<Label> _priceButton = new();

    [Authored]
    private float _startPrice = 1f;

    private float _currentPrice;
    private Engine.UI.Button? _thisButton;
    private bool _unlock;
    private bool _purchaseMade;

    /// <summary>Raised when the unlock flag changes, so that the look follows at once.</summary>
    public event Action<ButtonStatus>? UnlockChanged;

    public bool Unlock => _unlock;

    public float CurrentPrice => _currentPrice;

    public float StartPrice => _startPrice;

    public Engine.UI.Button? ThisButton => _thisButton;

    public void SetUnlockValue(bool value)
    {
        if (_unlock == value) return;
        _unlock = value;
        UnlockChanged?.Invoke(this);
    }

    public void SetPrice(float value)
    {
        _currentPrice = value;
        WriteLabels();
    }

    public void SetPriceButton(float value)
    {
        _currentPrice += value;
        WriteLabels();
    }

    public void EnabledButton() => ShowLook(enabled: true);

    public void DisabledButton() => ShowLook(enabled: false);

    /// <summary>Marks every label after the first "MAX"; the first keeps the price.</summary>
    public void SetMaxValueButton()
    {
        for (int i = 1; i < _priceButton.Count; i++)
            if (_priceButton[i].Exists()) _priceButton[i].Text = MaxText;
    }

    /// <summary>Called by the purchase's owner when a click of this button has bought something.</summary>
    public void RecordPurchase() => _purchaseMade = true;

    /// <summary>Whether a purchase was recorded since the last call; the record is used up.</summary>
    public bool TakePurchase()
    {
        bool made = _purchaseMade;
        _purchaseMade = false;
        return made;
    }

    protected override void OnCreate()
    {
        _thisButton = GetComponent<Engine.UI.Button>();
        WriteLabels();
    }

    // A hidden HUD leaves every purchase looking open; the manager evaluates them again when it is shown.
    protected override void OnDisabled() => EnabledButton();

    private void ShowLook(bool enabled)
    {
        if (_enabled.Exists()) _enabled!.SetActive(enabled);
        if (_disabled.Exists()) _disabled!.SetActive(!enabled);
        if (_thisButton.Exists()) _thisButton!.Interactable = enabled;
    }

    private void WriteLabels()
    {
        double price = _currentPrice.RoundToTenths();
        for (int i = 0; i < _priceButton.Count; i++)
            if (_priceButton[i].Exists()) _priceButton[i].SetNumber(price, "$ ");
    }
}
