/*
 * Pays the bonus and fills the labels when the window is shown, not at set-up. Setup wires the
 * restart button and hooks AnimationWindow to OnShowing. A show then starts the button's fade, and
 * the end of that fade calls ButtonShown, which makes the button clickable and starts its pulse. A
 * click goes on to UIManager.RestartLevel. Teardown stops both animations and drops the listeners.
 */
using System.Globalization;
using Engine.Core;
using Engine.Data;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// The window of a failed level: a coin bonus of 15 to 29, the level, the level's reward, and a restart button that
/// fades in and pulses.
/// </summary>
public sealed class FailWindow : UIWindow
{
    private const int BonusMin = 15;
    /// <summary>
    /// Upper argument of Range, which leaves it out, so 29 is the highest bonus.
    /// </summary>
    private const int BonusEnd = 30;
    private const float ButtonFadeTime = 0.3f;

    [Authored]
    private Engine.UI.Button? _buttonRestartLevel = null;

    [Authored]
    private Label? _levelTMP = null;

    [Authored]
    private Label? _coinsReward = null;

    [Authored]
    private CoinsAsset? _coinsAsset = null;

    [Authored]
    private ProgressBar? _levelProgressBar = null;

    [Authored]
    private float _endSize = WindowPulse.DefaultEndSize;

    [Authored]
    private float _animationTime = WindowPulse.DefaultAnimationTime;

    private UIManager? _uiManager;
    private readonly Action _animationWindow;
    private readonly Action _buttonShown;

    public FailWindow()
    {
        _animationWindow = AnimationWindow;
        _buttonShown = ButtonShown;
    }

    public override void Setup(UIManager uiManager)
    {
        _uiManager = uiManager;
        this.Require(_levelProgressBar, "progress bar").Setup(0f);
        this.Require(_buttonRestartLevel, "restart button").AddListener(ClickButtonRestartLevel);
        OnShowing += _animationWindow;
    }

    protected override void Teardown()
    {
        if (_buttonRestartLevel.Exists())
        {
            // The fade runs on the image and the pulse on the button's object, so each needs its
            // own stop.
            if (_buttonRestartLevel!.TargetImage.Exists()) Tweens.KillTweensOf(_buttonRestartLevel.TargetImage!);
            WindowPulse.Stop(_buttonRestartLevel.Object);
            _buttonRestartLevel.RemoveAllListeners();
        }
        OnShowing -= _animationWindow;
    }

    private void AnimationWindow()
    {
        ButtonRestartEnable();
        CoinsAsset coins = this.Require(_coinsAsset, "coin asset");
        // The bonus is paid once per raise of OnShowing, and before the reward label below reads
        // the same asset.
        coins.AddCoin(EngineRandom.Range(BonusMin, BonusEnd));
        this.Require(_levelTMP, "level label").Text = string.Format(CultureInfo.CurrentCulture, "Lvl {0}", LevelManager.Instance.CurrentLevel);
        this.Require(_coinsReward, "reward label").Text = "+" + coins.LevelCoinsReward.ToGeneralText();
    }

    private void ButtonRestartEnable()
    {
        Engine.UI.Button button = this.Require(_buttonRestartLevel, "restart button");
        Engine.UI.Image image = button.TargetImage ?? throw new InvalidOperationException($"The button '{button.Object.Name}' has no image.");
        image.SetAlpha(0f);
        // Blocked until ButtonShown, so a click during the 0.3-second fade does not restart the
        // level.
        button.Interactable = false;
        image.TweenAlpha(1f, ButtonFadeTime).WhenDone(_buttonShown);
    }

    private void ButtonShown()
    {
        Engine.UI.Button button = this.Require(_buttonRestartLevel, "restart button");
        button.Interactable = true;
        WindowPulse.Start(button.Object, _endSize, _animationTime);
    }

    private void ClickButtonRestartLevel()
    {
        Engine.UI.Button button = this.Require(_buttonRestartLevel, "restart button");
        WindowPulse.Stop(button.Object);
        // Turned off before the restart is requested, so that a second click does not request it
        // again.
        button.Interactable = false;
        _uiManager?.RestartLevel();
    }
}
