/// <summary>
/// A finite-state machine keyed by state kind, for plain game logic. Only the active state is registered with the
/// tick registry, so a ticking state ticks while, and only while, it is active.
/// </summary>
public sealed class StateMachine
{
    private readonly IUpdater _updater;

    // Keyed by the kind named when the state was added; kinds are never removed one by one, so the order is
    // that of first addition.
    private readonly OrderedDictionary<Type, BaseState> _states = new();

    private BaseState? _activeState;

    public StateMachine(IUpdater updater)
    {
        _updater = updater;
    }

    /// <summary>Raised with the new state after it is registered for ticks and before it enters.</summary>
    public event Action<BaseState>? StateChanged;

    /// <summary>Stores the state under <typeparamref name="TState"/>, replacing one stored there before.</summary>
    public void AddState<TState>(TState state) where TState : BaseState => _states[typeof(TState)] = state;

    public void Enter<TState>() where TState : BaseState
    {
        TState? state = ChangeState<TState>();
        state?.Enter();
    }

    public void Enter<TState, TPayload>(TPayload payload) where TState : PayloadState<TPayload>
    {
        TState? state = ChangeState<TState>();
        state?.Enter(payload);
    }

    /// <summary>Stops ticking the active state; it stays active and is not exited.</summary>
    public void Disable()
    {
        if (_activeState is not null) _updater.RemoveFrom(_activeState);
    }

    /// <summary>Unregisters and disposes every state, then forgets them; the active state is not exited.</summary>
    public void Dispose()
    {
        foreach (KeyValuePair<Type, BaseState> entry in _states)
        {
            _updater.RemoveFrom(entry.Value);
            entry.Value.Dispose();
        }
        _states.Clear();
    }

    /// <summary>Switches to the state of the kind, or returns null when it is already the active one.</summary>
    private TState? ChangeState<TState>() where TState : BaseState
    {
        TState next = GetState<TState>();
        if (_activeState is not null)
        {
            if (_activeState.Equals(next)) return null;
            _activeState.Exit();
            _updater.RemoveFrom(_activeState);
        }
        _activeState = next;
        _updater.AddTo(next);
        StateChanged?.Invoke(next);
        return next;
    }

    private TState GetState<TState>() where TState : BaseState
    {
        if (!_states.TryGetValue(typeof(TState), out BaseState? state))
            throw new KeyNotFoundException($"No state of kind {typeof(TState).Name} has been added to the state machine.");
        return (TState)state;
    }
}
