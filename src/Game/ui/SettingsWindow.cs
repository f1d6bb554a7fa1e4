using Engine.Audio;
using Engine.Core;
using Engine.Data;

/// <summary>
/// The settings dialog: its rows' switches go up to the window manager, which applies and saves them; the close
/// button returns to the window before it.
/// </summary>
public sealed class SettingsWindow : UIWindow
{
    [Authored]
    private Engine.UI.Button? _closeButton = null;

    [Authored]
    private AudioClip? _audioClip = null;

    private UIManager? _uiManager;
    private readonly List<SettingsContent> _rows = new();
    private readonly Action<string> _onButtonClick;
    private readonly Action<string, bool> _onStateChange;

    public SettingsWindow()
    {
        _onButtonClick = OnButtonClick;
        _onStateChange = OnStateChange;
    }

    public Engine.UI.Button? CloseButton => _closeButton;

    public override void Setup(UIManager uiManager)
    {
        _uiManager = uiManager;
        this.Require(_closeButton, "close button").AddListener(ContinueGame);
        SetupContent();
    }

    protected override void Teardown()
    {
        if (_closeButton.Exists()) _closeButton!.RemoveListener(ContinueGame);
        CollectActiveRows();
        for (int i = 0; i < _rows.Count; i++)
        {
            _rows[i].OnClick -= _onButtonClick;
            _rows[i].StateChanged -= _onStateChange;
        }
    }

    /// <summary>Sets up the rows active at this moment; a row subscribes the window only after its own set-up.</summary>
    private void SetupContent()
    {
        CollectActiveRows();
        for (int i = 0; i < _rows.Count; i++)
        {
            SettingsContent row = _rows[i];
            bool initialState = !row.IsToggle || this.Require(_uiManager, "window manager").GetSettingsValue(row.Key);
            row.Setup(initialState);
            row.OnClick += _onButtonClick;
            row.StateChanged += _onStateChange;
        }
    }

    private void CollectActiveRows()
    {
        _rows.Clear();
        if (Object.ActiveInHierarchy) Object.GetComponentsInChildren(_rows, includeInactive: false);
    }

    private void OnButtonClick(string key)
    {
    }

    private void OnStateChange(string key, bool value) => _uiManager?.ChangeSetting(key, value);

    private void ContinueGame()
    {
        if (_audioClip is not null) SoundManager.Instance.PlaySound(_audioClip, isLoop: false, volume: 1f);
        _uiManager?.ShowPreviousWindow();
    }
}
