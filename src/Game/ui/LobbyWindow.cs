/*
 * Serves as the level's entry screen until play begins. Setup fills the level label once and
 * subscribes to OnShowing for the pulse and to OnCoinsChanged for the balance. The start button
 * calls UIManager.ButtonStart, which requests GameLoop; the manager reacts to that state by
 * calling Unsubscribe here. Nothing subscribes again afterwards, so a lobby shown later would
 * neither pulse nor follow the balance.
 */
using System.Globalization;
using Engine.Audio;
using Engine.Core;
using Engine.Data;
using Engine.UI;

/// <summary>
/// The start window of a level: level, balance, a pulsing start button and a settings button. Play enters
/// <see cref="GameState.GameLoop"/> while the level is composed, and every such entry detaches the lobby for good.
/// </summary>
public sealed class LobbyWindow : UIWindow
{
    [Authored]
    private Engine.UI.Button? _buttonStartGame = null;

    [Authored]
    private Engine.UI.Button? _buttonOpenSettings = null;

    [Authored]
    private Label? _levelTMP = null;

    [Authored]
    private Label? _coins = null;

    [Authored]
    private AudioClip? _audioClip = null;

    [Authored]
    private float _endSize = WindowPulse.DefaultEndSize;

    [Authored]
    private float _animationTime = WindowPulse.DefaultAnimationTime;

    private UIManager? _uiManager;
    /// <summary>
    /// This delegate and the next are created once, so that Setup and Unsubscribe handle the same
    /// instances.
    /// </summary>
    private readonly Action _onShow;
    private readonly Action<float> _updateCoinsText;

    public LobbyWindow()
    {
        _onShow = OnShow;
        _updateCoinsText = UpdateCoinsText;
    }

    public override void Setup(UIManager uiManager)
    {
        _uiManager = uiManager;
        this.Require(_buttonStartGame, "start button").AddListener(ClickButtonStart);
        this.Require(_buttonOpenSettings, "settings button").AddListener(ClickButtonSettings);
        this.Require(_levelTMP, "level label").Text = string.Format(CultureInfo.CurrentCulture, "LvL {0}", LevelManager.Instance.CurrentLevel);
        OnShowing += _onShow;
        uiManager.CoinsChanger.OnCoinsChanged += _updateCoinsText;
    }

    /// <summary>Detaches the lobby: its pulse, its show and balance listeners and its buttons' listeners.</summary>
    public void Unsubscribe()
    {
        if (_buttonStartGame.Exists()) WindowPulse.Stop(_buttonStartGame!.Object);
        OnShowing -= _onShow;
        // Null when Teardown comes without a Setup, in which case there is no balance subscription
        // to remove.
        if (_uiManager is not null) _uiManager.CoinsChanger.OnCoinsChanged -= _updateCoinsText;
        if (_buttonOpenSettings.Exists()) _buttonOpenSettings!.RemoveAllListeners();
        if (_buttonStartGame.Exists()) _buttonStartGame!.RemoveAllListeners();
    }

    protected override void Teardown() => Unsubscribe();

    private void OnShow() => WindowPulse.Start(this.Require(_buttonStartGame, "start button").Object, _endSize, _animationTime);

    private void UpdateCoinsText(float value)
    {
        if (_coins.Exists()) _coins!.Text = value.ToGeneralText();
    }

    private void ClickButtonStart()
    {
        Engine.UI.Button start = this.Require(_buttonStartGame, "start button");
        WindowPulse.Stop(start.Object);
        // Blocks further clicks before the state change is requested.
        start.Interactable = false;
        _uiManager?.ButtonStart();
    }

    private void ClickButtonSettings()
    {
        if (_audioClip is not null) SoundManager.Instance.PlaySound(_audioClip, isLoop: false, volume: 1f);
        _uiManager?.OpenSettings();
    }
}
