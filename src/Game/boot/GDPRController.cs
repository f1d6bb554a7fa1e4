using Engine.Core;
using Engine.Data;
using Engine.Storage;
using Engine.UI;

/// <summary>
/// The data-privacy gate: on a launch where the player has not accepted yet it shows the privacy window and
/// holds the boot until "Accept" is pressed; the acceptance is saved so later launches pass straight through.
/// </summary>
public sealed class GDPRController : Behaviour
{
    [Authored] private bool _enabled = false;

    [Authored] private SceneObject? _windowGdpr = null;

    [Authored] private Button? _acceptButton = null;

    private const string _firstShowGdprkey = "FirstShowGDPR";

    /// <summary>True while the gate holds the boot.</summary>
    public bool IsShow { get; private set; }

    public void Setup()
    {
        if (!_enabled || SaveStore.Read(_firstShowGdprkey, false)) return;
        if (!_windowGdpr.Exists() || !_acceptButton.Exists())
        {
            // Without a window the player could never accept, and the boot would wait for ever.
            Log.Error($"The privacy gate on '{Name}' has no window or no accept button; the boot goes on without it.");
            return;
        }
        IsShow = true;
        _acceptButton!.AddListener(Accept);
        _windowGdpr!.SetActive(true);
        if (GameLaunch.AcceptPrivacy) Accept();
    }

    /// <summary>The player's acceptance: saved at once, the window closes and the boot goes on.</summary>
    public void Accept()
    {
        if (!IsShow) return;
        SaveStore.Write(_firstShowGdprkey, true);
        _acceptButton!.RemoveListener(Accept);
        if (_windowGdpr.Exists()) _windowGdpr!.SetActive(false);
        IsShow = false;
    }
}
