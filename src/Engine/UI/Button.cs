using Engine.Core;

namespace Engine.UI;

/// <summary>A clickable UI element; a click fires on release over the button that was pressed.</summary>
public sealed class Button : Behaviour
{
    private readonly List<Action> _listeners = new();

    public bool Interactable = true;

    /// <summary>The image tinted by the button's state.</summary>
    public Image? TargetImage;

    public Color NormalColor = Color.White;

    public Color PressedColor = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public int ListenerCount => _listeners.Count;

    /// <summary>Runs every listener of a click in the order added, over a snapshot.</summary>
    public void Click()
    {
        Action[] snapshot = _listeners.ToArray();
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
}
