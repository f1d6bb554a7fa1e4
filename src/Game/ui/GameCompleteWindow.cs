/*
 * Runs the end-of-level intro as a chain of callbacks. Setup hooks AnimationWindow to OnShowing;
 * that method hides and blocks the button, then builds a sequence whose last step calls
 * ButtonContinueEnable. The button's own fade follows and ends in ButtonShown, which accepts
 * clicks and starts the pulse. A click hands over to UIManager.NextLevel, which completes the
 * level and loads the next. The sequence is kept in a field so that Teardown can stop it midway.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Data;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// The window that closes a level. Each show plays its intro: the text and the background fade in, the logo scales
/// up, and only then does the next-level button fade in, become clickable and pulse.
/// </summary>
public sealed class GameCompleteWindow : UIWindow
{
    private const float TextFadeTime = 1.5f;
    private const float TextFadeDelay = 1.5f;
    private const float BackgroundAlpha = 0.9f;
    private const float LogoTime = 0.6f;
    private const float ButtonFadeTime = 0.3f;

    [Authored]
    private Engine.UI.Button? _buttonNextLevel = null;

    [Authored]
    private Label? _levelTMP = null;

    [Authored]
    private Engine.UI.Image? _background = null;

    [Authored]
    private Transform? _logo = null;

    private UIManager? _uiManager;
    /// <summary>
    /// Still holds its default value when Teardown kills it on a window that was not shown.
    /// </summary>
    private TweenSequence _sequence;
    private readonly Action _animationWindow;
    private readonly Action _buttonContinueEnable;
    private readonly Action _buttonShown;

    public GameCompleteWindow()
    {
        _animationWindow = AnimationWindow;
        _buttonContinueEnable = ButtonContinueEnable;
        _buttonShown = ButtonShown;
    }

    public Engine.UI.Button? ButtonNextLevel => _buttonNextLevel;

    public override void Setup(UIManager uiManager)
    {
        _uiManager = uiManager;
        this.Require(_buttonNextLevel, "next-level button").AddListener(ClickButtonNextLevel);
        OnShowing += _animationWindow;
    }

    protected override void Teardown()
    {
        _sequence.Kill();
        if (_buttonNextLevel.Exists())
        {
            // The button's fade is started outside the sequence, so killing the sequence does not
            // cover it.
            if (_buttonNextLevel!.TargetImage.Exists()) Tweens.KillTweensOf(_buttonNextLevel.TargetImage!);
            WindowPulse.Stop(_buttonNextLevel.Object);
            _buttonNextLevel.RemoveAllListeners();
        }
        OnShowing -= _animationWindow;
    }

    private void AnimationWindow()
    {
        Engine.UI.Button button = this.Require(_buttonNextLevel, "next-level button");
        // ButtonImage throws if the image is missing, so that failure comes before any part of the
        // intro has started.
        ButtonImage(button).SetAlpha(0f);
        button.Interactable = false;
        Label text = this.Require(_levelTMP, "level label");
        // With the constants above, the text is opaque after 1.5 + 1.5 = 3.0 seconds, the logo is
        // at full size at 3.6, and the button, fading for 0.3 more, is clickable at about 3.9.
        _sequence = Tweens.Sequence()
            .Then(text.TweenAlpha(1f, TextFadeTime).WithEase(Ease.InQuad).WithDelay(TextFadeDelay))
            // Joined, it starts where the delayed text fade starts.
            .With(this.Require(_background, "background").TweenAlpha(BackgroundAlpha, TextFadeTime))
            .Then(this.Require(_logo, "logo").TweenScale(Vector3.One, LogoTime).WithEase(Ease.OutBack))
            .ThenCall(_buttonContinueEnable);
        // Still the level just completed: the next one is counted only when the button is pressed.
        text.Text = string.Format(CultureInfo.CurrentCulture, "Lvl {0} COMPLETE", LevelManager.Instance.CurrentLevel);
    }

    private void ButtonContinueEnable()
    {
        ButtonImage(this.Require(_buttonNextLevel, "next-level button")).TweenAlpha(1f, ButtonFadeTime).WhenDone(_buttonShown);
    }

    private void ButtonShown()
    {
        Engine.UI.Button button = this.Require(_buttonNextLevel, "next-level button");
        // Enabled here rather than at the start of the fade, so the level cannot be left through a
        // half-visible button.
        button.Interactable = true;
        WindowPulse.Start(button.Object, WindowPulse.DefaultEndSize, WindowPulse.DefaultAnimationTime);
    }

    private void ClickButtonNextLevel()
    {
        Engine.UI.Button button = this.Require(_buttonNextLevel, "next-level button");
        WindowPulse.Stop(button.Object);
        // Blocks a second click, which would otherwise ask to complete the level again.
        button.Interactable = false;
        _uiManager?.NextLevel();
    }

    private static Engine.UI.Image ButtonImage(Engine.UI.Button button) =>
        button.TargetImage ?? throw new InvalidOperationException($"The button '{button.Object.Name}' has no image.");
}
