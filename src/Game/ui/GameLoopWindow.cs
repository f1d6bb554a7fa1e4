/*
 * Connects the purchase buttons to the managers that carry out the purchases and keeps the balance
 * label and the touch hint current. Setup adds a ButtonManager to the window's own object, fetches
 * the three ButtonStatus components, and passes statuses and buttons on to the unit, route and
 * merge managers. After that the class is driven by events: OnCoinsChanged repaints the balance,
 * and touches push back the hint's deadline, which OnFrame checks. UIManager must have its
 * managers assigned before it calls Setup, because they are read there.
 */
using System.Globalization;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Data;
using Engine.Input;
using Engine.Storage;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// The HUD, shown throughout play: the level and the balance, the three purchase buttons, the settings button, the
/// money-per-second label and a touch hint that shows after a while without touches. Its set-up wires the purchase
/// road and grants the free first unit of a level with no saved units.
/// </summary>
public sealed class GameLoopWindow : UIWindow
{
    /// <summary>
    /// Only the key's presence is tested here; the saved list itself is not read.
    /// </summary>
    private const string UnitStepKey = "UnitStep";

    [Authored]
    private Label? _coins = null;

    [Authored]
    private Label? _levelTMP = null;

    [Authored]
    private Label? _tapToSpeed = null;

    [Authored]
    private Engine.UI.Button? _buttonOpenSettings = null;

    [Authored]
    private Engine.UI.Button? _buttonAddCoin = null;

    [Authored]
    private Engine.UI.Button? _buttonAddRoute = null;

    [Authored]
    private Engine.UI.Button? _buttonMerge = null;

    [Authored]
    private AudioClip? _audioClip = null;

    public CoinsSpeedCounter? coinsSpeedCounter;

    [Authored]
    private float _endSize = 1.1f;

    [Authored]
    private float _animationTime = 0.7f;

    [Authored]
    private float _delay = 4f;

    private UIManager? _uiManager;
    private ButtonManager? _buttonManager;
    /// <summary>
    /// Created in Setup and kept, so that Teardown removes the same delegate; null means that Setup
    /// did not get that far.
    /// </summary>
    private Action<float>? _updateCoinsText;
    // The hint's due time is a deadline rather than a routine restarted per touch, so that a touch allocates nothing.
    private double _hintDueTime = double.PositiveInfinity;
    /// <summary>
    /// The frame of the last arming, handed to Time.WaitEnded together with the deadline.
    /// </summary>
    private int _hintArmedFrame;

    public ButtonManager? ButtonManager => _buttonManager;

    public Engine.UI.Button? ButtonAddCoin => _buttonAddCoin;

    public Engine.UI.Button? ButtonAddRoute => _buttonAddRoute;

    public Engine.UI.Button? ButtonMerge => _buttonMerge;

    public Label? CoinsLabel => _coins;

    public Engine.UI.Button? ButtonOpenSettings => _buttonOpenSettings;

    public override void Setup(UIManager uiManager)
    {
        this.Require(_levelTMP, "level label").Text = string.Format(CultureInfo.CurrentCulture, "LvL {0}", LevelManager.Instance.CurrentLevel);
        _uiManager = uiManager;
        _buttonManager = Object.AddComponent<ButtonManager>();
        // StatusOf throws for a missing button or component, which is why the three button fields
        // are used below without further null checks.
        ButtonStatus addCoin = StatusOf(_buttonAddCoin, "add-coin button");
        ButtonStatus addRoute = StatusOf(_buttonAddRoute, "add-route button");
        ButtonStatus merge = StatusOf(_buttonMerge, "merge button");
        _buttonManager.Setup(addCoin, addRoute, merge, uiManager.CoinsChanger, uiManager);
        _updateCoinsText = UpdateCoinsText;
        uiManager.CoinsChanger.OnCoinsChanged += _updateCoinsText;

        this.Require(_buttonOpenSettings, "settings button").AddListener(ClickButtonSettings);
        // For all three buttons the purchase action is added first and the price rise last,
        // because the rise charges for a purchase that the action has made. Keep that order when
        // adding listeners.
        _buttonAddCoin!.AddListener(uiManager.UnitManager.ClickAddCoin);
        _buttonAddCoin.AddListener(_buttonManager.RiseInPriceButtonAddCoin);
        _buttonAddRoute!.AddListener(uiManager.SplineUpgradeManager.ClickUpgradeSpline);
        _buttonAddRoute.AddListener(uiManager.SplineUpgradeManager.CheckMaxUpgrade);
        _buttonAddRoute.AddListener(_buttonManager.RiseInPriceButtonAddRoute);
        _buttonMerge!.AddListener(uiManager.UnitMerge.ClickMerge);
        _buttonMerge.AddListener(_buttonManager.RiseInPriceButtonMerge);

        // Must come before the free unit at the end of Setup, since ClickAddCoin is called there
        // on a manager that already needs its button status.
        uiManager.UnitManager.SetButton(addCoin);
        uiManager.SplineUpgradeManager.SetButton(addRoute);
        uiManager.UnitMerge.SetButton(_buttonAddCoin, _buttonAddRoute, _buttonMerge);
        this.Require(coinsSpeedCounter, "money-per-second label").Setup(uiManager.UnitMerge, uiManager.InputPlayer);
        uiManager.InputPlayer.Player.Touch.Started += Tap;

        Label hint = this.Require(_tapToSpeed, "touch hint");
        // Hides the label without stopping its tween: the pulse started on the next line runs on,
        // and showing the hint later is just a matter of Enabled.
        hint.Enabled = false;
        ShowSpeedUpText();

        if (!SaveStore.Contains<List<Vector2>>(UnitStepKey))
        {
            // Called directly and not through the button, so RiseInPriceButtonAddCoin does not run
            // for this unit.
            uiManager.UnitManager.ClickAddCoin();
            // The free first unit is nobody's purchase: no click will charge for it.
            addCoin.TakePurchase();
        }
    }

    public void ShowSpeedUpText() =>
        this.Require(_tapToSpeed, "touch hint").Transform.TweenScale(_endSize, _animationTime).WithEase(Ease.InOutSine).WithLoops(Tween.Endless, LoopMode.Yoyo);

    /// <summary>
    /// Enabling the HUD starts a full new wait, whatever was left of the old one.
    /// </summary>
    protected override void OnEnabled() => ArmHint();

    protected override void OnFrame()
    {
        if (!Time.WaitEnded(_hintArmedFrame, Time.GameTime, _hintDueTime)) return;
        // Infinity disarms the check, so the hint is switched on once and the following frames
        // return early until ArmHint sets a new deadline.
        _hintDueTime = double.PositiveInfinity;
        if (_tapToSpeed.Exists()) _tapToSpeed!.Enabled = true;
    }

    protected override void Teardown()
    {
        if (_uiManager is not null && _updateCoinsText is not null) _uiManager.CoinsChanger.OnCoinsChanged -= _updateCoinsText;
        if (_buttonAddCoin.Exists()) _buttonAddCoin!.RemoveAllListeners();
        if (_buttonAddRoute.Exists()) _buttonAddRoute!.RemoveAllListeners();
        if (_buttonMerge.Exists()) _buttonMerge!.RemoveAllListeners();
        if (_buttonOpenSettings.Exists()) _buttonOpenSettings!.RemoveAllListeners();
    }

    private void UpdateCoinsText(float value)
    {
        // Rounded to tenths before display; the balance itself is not changed.
        if (_coins.Exists()) _coins!.SetNumber(value.RoundToTenths());
    }

    private void ClickButtonSettings()
    {
        if (_audioClip is not null) SoundManager.Instance.PlaySound(_audioClip, isLoop: false, volume: 1f);
        _uiManager?.OpenSettings();
    }

    private void Tap(InputActionContext context)
    {
        // The touch listener stays for the level's life; a HUD gone or hidden has no hint to manage.
        if (!this.Exists() || !IsActiveAndEnabled) return;
        if (_tapToSpeed.Exists() && _tapToSpeed!.Enabled) _tapToSpeed.Enabled = false;
        ArmHint();
    }

    private void ArmHint()
    {
        // With a delay of 4, a touch at game time 10 sets the deadline to 14, and another at 12
        // moves it to 16, so the hint waits for an unbroken pause.
        _hintDueTime = Time.GameTime + _delay;
        _hintArmedFrame = Time.FrameCount;
    }

    private static ButtonStatus StatusOf(Engine.UI.Button? button, string what)
    {
        Engine.UI.Button found = button ?? throw new InvalidOperationException($"The HUD has no {what}.");
        return found.GetComponent<ButtonStatus>() ?? throw new InvalidOperationException($"The {what} '{found.Object.Name}' has no ButtonStatus.");
    }
}
