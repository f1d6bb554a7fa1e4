/*
 * Keeps one boolean and derives the handle's place and both colours from it. Setup and a click
 * both end in ToggleState, so the initial state is reported to StateChanged subscribers just like
 * a flip. Whoever needs that first report must subscribe before calling Setup.
 */
using System.Numerics;
using Engine.Core;
using Engine.Data;

namespace UIGame;

/// <summary>An on/off switch: a click flips it, reports the new state, then repaints the handle and the track.</summary>
public sealed class Toggle : Behaviour
{
    private const float HandleOffset = 25f;

    /// <summary>The handle's and the track's colours in one state.</summary>
    [Authored]
    public struct Colors
    {
        public Color Handle;
        public Color Background;
    }

    [Authored]
    private Colors _enabledColors = new() { Handle = Color.White, Background = new Color(0.3f, 0.75f, 0.4f) };

    [Authored]
    private Colors _disabledColors = new() { Handle = Color.White, Background = new Color(0.6f, 0.6f, 0.65f) };

    [Authored]
    private Engine.UI.Button? _button = null;

    [Authored]
    private Engine.UI.Image? _handleImage = null;

    [Authored]
    private Engine.UI.Image? _backgroundImage = null;

    private Engine.UI.RectTransform? _rect;
    /// <summary>
    /// Y is not assigned anywhere, so it stays 0 and the handle moves along one horizontal line.
    /// </summary>
    private Vector2 _handlePosition;
    private bool _currentState;

    public event Action<bool>? StateChanged;

    public bool CurrentState => _currentState;

    public void Setup(bool initialState)
    {
        _currentState = initialState;
        this.Require(_button, "button").AddListener(OnButtonClick);
        _rect = this.Require(_handleImage, "handle image").Rect;
        ToggleState();
    }

    private void ToggleState()
    {
        // The whole settings chain runs before the switch repaints.
        StateChanged?.Invoke(_currentState);
        // CurrentState already holds the new value when subscribers run, because the flip precedes
        // this method.
        Colors colors = _currentState ? _enabledColors : _disabledColors;
        if (_handleImage.Exists()) _handleImage!.Color = colors.Handle;
        if (_backgroundImage.Exists()) _backgroundImage!.Color = colors.Background;
        // On puts the handle at X = 25, off at X = -25, measured from its anchor.
        _handlePosition.X = _currentState ? HandleOffset : -HandleOffset;
        if (_rect is not null) _rect.AnchoredPosition = new Vector2(_handlePosition.X, _handlePosition.Y);
    }

    private void OnButtonClick()
    {
        // The rect is set in Setup, after the listener, so null means the set-up did not finish.
        if (_rect is null) return;
        _currentState = !_currentState;
        ToggleState();
    }
}
