/*
 * Wraps a fill image whose value callers set through ChangeValue and which is saved, but not read
 * back, here.
 */
using Engine.Core;
using Engine.Data;
using Engine.Storage;

/// <summary>The fail window's fill bar; it keeps its fill under "ProgressLevel" when the app loses focus.</summary>
public sealed class ProgressBar : Behaviour
{
    private const string SaveKey = "ProgressLevel";

    [Authored]
    private Engine.UI.Image? _progressLine = null;

    private UIManager? _uiManager;

    /// <summary>
    /// Reads as 0 without an image, whereas writing or saving throws.
    /// </summary>
    public float Fill => _progressLine.Exists() ? _progressLine!.FillAmount : 0f;

    public void Setup(float initialValue) => ChangeValue(initialValue);

    public void ChangeValue(float value)
    {
        // Freezes the fill once the level is complete; with no manager set, the comparison is
        // false and the write goes through.
        if (_uiManager?.CurrentState == GameState.GameComplete) return;
        Required().FillAmount = value;
    }

    public void SetUIManager(UIManager uiManager) => _uiManager = uiManager;

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus) Save();
    }

    private void Save() => SaveStore.Write(SaveKey, Required().FillAmount);

    private Engine.UI.Image Required() =>
        _progressLine ?? throw new InvalidOperationException($"The progress bar '{Object.Name}' has no fill image.");
}
