using Engine.Core;

namespace Engine.UI;

/// <summary>A clickable UI element; a click fires on release over the button that was pressed.</summary>
public sealed class Button : Behaviour, IPointerHandler
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = Array.Empty<Action>();
    private bool _snapshotStale;
    private bool _held;

    public bool Interactable = true;

    /// <summary>The image tinted by the button's state.</summary>
    public Image? TargetImage;

    public Color NormalColor = Color.White;

    public Color PressedColor = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    public void AddListener(Action listener)
    {
        _listeners.Add(listener);
        _snapshotStale = true;
    }

    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener)) _snapshotStale = true;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshotStale = true;
    }

    public int ListenerCount => _listeners.Count;

    /// <summary>Interactable, enabled, active and not locked by a canvas group.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Transform);

    /// <summary>Pressed by the pointer and not yet released.</summary>
    public bool IsHeld => _held;

    /// <summary>Runs every listener of a click in the order added, over a snapshot.</summary>
    public void Click()
    {
        if (_snapshotStale)
        {
            _snapshot = _listeners.ToArray();
            _snapshotStale = false;
        }
        // A listener that adds or removes listeners makes a new snapshot for the next click, not this one.
        Action[] snapshot = _snapshot;
        foreach (Action listener in snapshot)
        {
            try
            {
                listener();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"click listener of '{Object.Name}'");
            }
        }
    }

    void IPointerHandler.OnPointerPressed()
    {
        if (!IsInteractable) return;
        _held = true;
        ApplyTint();
    }

    void IPointerHandler.OnPointerReleased(bool overSameTarget)
    {
        bool wasHeld = _held;
        _held = false;
        ApplyTint();
        if (wasHeld && overSameTarget && IsInteractable) Click();
    }

    protected override void OnEnabled() => ApplyTint();

    protected override void OnLateFrame() => ApplyTint();

    // A button switched off only for a while (during a merge, say) keeps its look; only not being interactable shows.
    protected override void OnDisabled()
    {
        _held = false;
        ApplyTint();
    }

    private void ApplyTint()
    {
        if (!TargetImage.Exists()) return;
        bool looksInteractable = Interactable && CanvasGroup.AllowsInteraction(Transform);
        TargetImage!.StateTint = !looksInteractable ? DisabledColor : _held ? PressedColor : NormalColor;
    }
}
