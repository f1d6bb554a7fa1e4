using Engine.Core;
using Engine.Data;
using Engine.Storage;
using Engine.UI;

/// <summary>
/// One row of the settings window: a switch bound to a saved setting, or a plain button. A switch row also saves
/// its state under its own key at every report of the switch.
/// </summary>
public sealed class SettingsContent : Behaviour
{
    [Authored]
    private string _key = string.Empty;

    [Authored]
    private string? _iconSprite = null;

    [Authored]
    private string _name = string.Empty;

    [Authored]
    private Engine.UI.Button? _button = null;

    [Authored]
    private UIGame.Toggle? _toggle = null;

    [Authored]
    private Engine.UI.Image? _icon = null;

    [Authored]
    private Label? _title = null;

    private readonly Action<bool> _onStateChange;

    public SettingsContent()
    {
        _onStateChange = OnStateChange;
    }

    public event Action<string, bool>? StateChanged;

    public event Action<string>? OnClick;

    public string Key => _key;

    public bool IsToggle => _toggle.Exists();

    public void Setup(bool initialState)
    {
        if (_icon.Exists()) _icon!.Sprite = _iconSprite;
        if (_title.Exists()) _title!.Text = _name;
        if (IsToggle)
        {
            _toggle!.StateChanged += _onStateChange;
            _toggle.Setup(initialState);
        }
        else if (_button.Exists())
        {
            _button!.AddListener(OnButtonClick);
        }
        else
        {
            throw new InvalidOperationException("No button assigned");
        }
    }

    private void OnButtonClick() => OnClick?.Invoke(_key);

    private void OnStateChange(bool value)
    {
        StateChanged?.Invoke(_key, value);
        SaveStore.Write(_key, value);
    }
}
