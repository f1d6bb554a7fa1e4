using Engine.Core;

namespace Engine.Input;

/// <summary>
/// The listeners of one phase of an action, called over a snapshot in the order added; one that throws is
/// logged and the others still run.
/// </summary>
internal sealed class ActionListeners
{
    private readonly List<Action<InputActionContext>> _listeners = new();
    private Action<InputActionContext>[] _snapshot = Array.Empty<Action<InputActionContext>>();
    private bool _snapshotStale;

    public void Add(Action<InputActionContext>? listener)
    {
        if (listener is null) return;
        _listeners.Add(listener);
        _snapshotStale = true;
    }

    /// <summary>Removes the last addition of the listener, as removing from an event does.</summary>
    public void Remove(Action<InputActionContext>? listener)
    {
        if (listener is null) return;
        int index = _listeners.LastIndexOf(listener);
        if (index < 0) return;
        _listeners.RemoveAt(index);
        _snapshotStale = true;
    }

    public void Raise(InputActionContext context)
    {
        if (_snapshotStale)
        {
            _snapshot = _listeners.ToArray();
            _snapshotStale = false;
        }
        Action<InputActionContext>[] snapshot = _snapshot;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try
            {
                snapshot[i](context);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"{context.Phase} listener of input action '{context.Action.FullName}'");
            }
        }
    }
}
