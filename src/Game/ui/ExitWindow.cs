/*
 * Runs the dialog through two button listeners and a pulse on the continue button. Setup has to
 * come first, since it hooks the clicks and the show event. Each showing then starts the pulse,
 * and either click, or Teardown, stops it.
 */
using Engine.Core;
using Engine.Data;

/// <summary>The quit dialog of the back key: exit ends the app, continue returns to the window before it.</summary>
public sealed class ExitWindow : UIWindow
{
    [Authored]
    private Engine.UI.Button? _buttonExitGame = null;

    [Authored]
    private Engine.UI.Button? _buttonContinueGame = null;

    [Authored]
    private float _endSize = WindowPulse.DefaultEndSize;

    [Authored]
    private float _animationTime = WindowPulse.DefaultAnimationTime;

    private UIManager? _uiManager;
    /// <summary>
    /// Held in a field so that Setup and Teardown add and remove the same delegate.
    /// </summary>
    private readonly Action _onShow;

    public ExitWindow()
    {
        _onShow = OnShow;
    }

    public Engine.UI.Button? ButtonExitGame => _buttonExitGame;

    public Engine.UI.Button? ButtonContinueGame => _buttonContinueGame;

    public override void Setup(UIManager uiManager)
    {
        _uiManager = uiManager;
        this.Require(_buttonExitGame, "exit button").AddListener(ExitApplication);
        this.Require(_buttonContinueGame, "continue button").AddListener(ContinueGame);
        OnShowing += _onShow;
    }

    protected override void Teardown()
    {
        OnShowing -= _onShow;
        // Each button is tested on its own, so a missing one is skipped and the other is still
        // unhooked.
        if (_buttonContinueGame.Exists())
        {
            WindowPulse.Stop(_buttonContinueGame!.Object);
            _buttonContinueGame.RemoveListener(ContinueGame);
        }
        if (_buttonExitGame.Exists()) _buttonExitGame!.RemoveListener(ExitApplication);
    }

    private void OnShow() => WindowPulse.Start(this.Require(_buttonContinueGame, "continue button").Object, _endSize, _animationTime);

    private void ExitApplication()
    {
        Engine.UI.Button continueButton = this.Require(_buttonContinueGame, "continue button");
        WindowPulse.Stop(continueButton.Object);
        // Both buttons stop taking clicks before the quit request, so no second click can go back
        // meanwhile.
        continueButton.Interactable = false;
        this.Require(_buttonExitGame, "exit button").Interactable = false;
        Application.Quit();
    }

    private void ContinueGame()
    {
        WindowPulse.Stop(this.Require(_buttonContinueGame, "continue button").Object);
        // Before Setup has supplied a manager, this call does nothing.
        _uiManager?.ShowPreviousWindow();
    }
}
