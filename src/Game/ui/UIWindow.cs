using Engine.Core;

/// <summary>
/// The base of every window: a component on the window's root object under the level's canvas, shown and hidden by
/// activating and deactivating that object, so that hiding runs the disable-time behaviour of everything under it.
/// </summary>
public abstract class UIWindow : Behaviour
{
    public event Action? OnShowing;

    public event Action? OnHide;

    /// <summary>The window's set-up, called once by the window manager while the level is composed.</summary>
    public abstract void Setup(UIManager uiManager);

    /// <summary>Activates the window, then tells its listeners; also when it was shown already.</summary>
    public void Show()
    {
        Object.SetActive(true);
        OnShowing?.Invoke();
    }

    public void Hide()
    {
        Object.SetActive(false);
        OnHide?.Invoke();
    }

    /// <summary>Undoes the window's own subscriptions when the window is destroyed with its level.</summary>
    protected abstract void Teardown();

    protected sealed override void OnDestroyed() => Teardown();
}
