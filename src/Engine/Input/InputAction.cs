using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Input;

/// <summary>
/// A named input of the game fed by one or more bindings. Updated once per frame, right after the device is
/// read, while enabled; its callbacks run then, in the order they were added.
/// </summary>
public sealed class InputAction
{
    private const float PressPoint = 0.5f;

    private readonly List<InputBinding> _bindings = new();
    private readonly List<ActionSource> _sources = new();
    private readonly ActionListeners _started = new();
    private readonly ActionListeners _performed = new();
    private readonly ActionListeners _canceled = new();
    private Vector2 _vector;
    private float _magnitude;
    private bool _held;
    private bool _changed;
    private bool _pressed;
    private bool _released;
    private int _pressedFrame = -1;
    private int _releasedFrame = -1;

    internal InputAction(InputActionMap map, string name, string id, InputActionKind kind, string expectedControlType, PressBehavior interaction, bool initialStateCheck)
    {
        Map = map;
        Name = name;
        Id = id;
        Kind = kind;
        ExpectedControlType = expectedControlType;
        Interaction = interaction;
        InitialStateCheck = initialStateCheck;
    }

    public InputActionMap Map { get; }

    public string Name { get; }

    public string Id { get; }

    public InputActionKind Kind { get; }

    /// <summary>The control type the author expects ("Vector2", "Button", "Axis"); informative only.</summary>
    public string ExpectedControlType { get; }

    public PressBehavior Interaction { get; }

    /// <summary>When set, a control already actuated at enable is reported at the next update.</summary>
    public bool InitialStateCheck { get; }

    public IReadOnlyList<InputBinding> Bindings => _bindings;

    /// <summary>Whether the bindings produce 2-component vectors rather than button presses.</summary>
    public bool IsVectorValued { get; private set; }

    public bool Enabled { get; private set; }

    public InputActionPhase Phase { get; private set; } = InputActionPhase.Disabled;

    public bool IsInProgress => Phase is InputActionPhase.Started or InputActionPhase.Performed;

    /// <summary>Whether the end of an actuation reports canceled (pass-through and press-only actions stay silent).</summary>
    private bool EndsWithCancel => Kind == InputActionKind.Value || (Kind == InputActionKind.Button && Interaction != PressBehavior.PressOnly);

    /// <summary>A control crossed the press point during this frame's update.</summary>
    public bool WasPressedThisFrame => Enabled && _pressedFrame == Time.FrameCount;

    public bool WasReleasedThisFrame => Enabled && _releasedFrame == Time.FrameCount;

    public event Action<InputActionContext>? Started
    {
        add => _started.Add(value);
        remove => _started.Remove(value);
    }

    public event Action<InputActionContext>? Performed
    {
        add => _performed.Add(value);
        remove => _performed.Remove(value);
    }

    /// <summary>Raised at a release, and at a disable that ends a press in progress.</summary>
    public event Action<InputActionContext>? Canceled
    {
        add => _canceled.Add(value);
        remove => _canceled.Remove(value);
    }

    public string FullName => $"{Map.Name}/{Name}";

    public void Enable()
    {
        if (Enabled) return;
        Enabled = true;
        Phase = InputActionPhase.Waiting;
        _changed = _pressed = _released = false;
        IInputDevice? device = EngineRuntime.Current?.Input;
        if (device is not null && !InitialStateCheck)
        {
            // Whatever is held at enable counts as rest: only a change after this moment is reported.
            Sample(device, out _vector, out _magnitude);
            _held = _magnitude >= PressPoint;
        }
        else
        {
            _vector = Vector2.Zero;
            _magnitude = 0f;
            _held = false;
        }
        EngineRuntime.Current?.GetSystem<InputActionSystem>().Register(this);
    }

    /// <summary>
    /// Ends the action at once. A press in progress is canceled, so that its listeners can end what the press
    /// began; a control still held when the action is enabled again is not reported as a new press.
    /// </summary>
    public void Disable()
    {
        if (!Enabled) return;
        bool wasInProgress = IsInProgress;
        Enabled = false;
        _vector = Vector2.Zero;
        _magnitude = 0f;
        _held = false;
        EngineRuntime.Current?.FindSystem<InputActionSystem>()?.Unregister(this);
        if (wasInProgress && EndsWithCancel) Raise(InputActionPhase.Canceled);
        // A canceled listener may have enabled the action again.
        if (!Enabled) Phase = InputActionPhase.Disabled;
    }

    /// <summary>
    /// The current value as a <see cref="Vector2"/> (vector actions), a float (button actuation, or the
    /// vector's length) or a bool (pressed, or non-zero). A disabled action reads as the default.
    /// </summary>
    public T ReadValue<T>() where T : struct
    {
        if (typeof(T) == typeof(Vector2))
        {
            if (!IsVectorValued) throw new InvalidOperationException($"Input action '{FullName}' is a button; read it as float or bool.");
            Vector2 vector = Enabled ? _vector : Vector2.Zero;
            return Unsafe.As<Vector2, T>(ref vector);
        }
        if (typeof(T) == typeof(float))
        {
            float value = Enabled ? _magnitude : 0f;
            return Unsafe.As<float, T>(ref value);
        }
        if (typeof(T) == typeof(bool))
        {
            bool value = Enabled && (IsVectorValued ? _magnitude > 0f : _magnitude >= PressPoint);
            return Unsafe.As<bool, T>(ref value);
        }
        throw new NotSupportedException($"Input action '{FullName}' reads as Vector2, float or bool, not {typeof(T).Name}.");
    }

    internal void AddBinding(InputBinding binding) => _bindings.Add(binding);

    internal void AddSource(ActionSource source, bool isVector)
    {
        if (_sources.Count == 0) IsVectorValued = isVector;
        _sources.Add(source);
    }

    /// <summary>
    /// First half of the frame's update: takes the new value. Every action reads before any reports, so a
    /// callback of one action reads this frame's value of another.
    /// </summary>
    internal void Read(IInputDevice device)
    {
        _changed = false;
        _pressed = false;
        _released = false;
        if (!Enabled) return;
        Sample(device, out Vector2 vector, out float magnitude);
        _changed = vector != _vector || magnitude != _magnitude;
        _vector = vector;
        _magnitude = magnitude;

        bool held = magnitude >= PressPoint;
        _pressed = held && !_held;
        _released = !held && _held;
        _held = held;
        if (_pressed) _pressedFrame = Time.FrameCount;
        if (_released) _releasedFrame = Time.FrameCount;
    }

    /// <summary>Second half: raises the phases that the new value brings.</summary>
    internal void Report()
    {
        if (!Enabled) return;
        switch (Kind)
        {
            case InputActionKind.PassThrough:
                if (_changed) Raise(InputActionPhase.Performed);
                break;
            case InputActionKind.Value:
                UpdateValue(_changed);
                break;
            case InputActionKind.Button:
                UpdateButton(_pressed, _released);
                break;
        }
    }

    private void UpdateValue(bool changed)
    {
        bool actuated = _magnitude > 0f;
        if (actuated && !IsInProgress)
        {
            if (Raise(InputActionPhase.Started)) Raise(InputActionPhase.Performed);
        }
        else if (actuated && changed)
        {
            Raise(InputActionPhase.Performed);
        }
        else if (!actuated && IsInProgress)
        {
            if (Raise(InputActionPhase.Canceled)) Phase = InputActionPhase.Waiting;
        }
    }

    private void UpdateButton(bool pressed, bool released)
    {
        if (pressed)
        {
            if (Raise(InputActionPhase.Started)) Raise(InputActionPhase.Performed);
            return;
        }
        if (!released || !IsInProgress) return;
        if (Interaction == PressBehavior.PressOnly)
        {
            Phase = InputActionPhase.Waiting;
            return;
        }
        if (Raise(InputActionPhase.Canceled)) Phase = InputActionPhase.Waiting;
    }

    /// <summary>Enters the phase and calls its listeners; false when a listener disabled the action.</summary>
    private bool Raise(InputActionPhase phase)
    {
        Phase = phase;
        ActionListeners listeners = phase switch
        {
            InputActionPhase.Started => _started,
            InputActionPhase.Performed => _performed,
            _ => _canceled,
        };
        listeners.Raise(new InputActionContext(this, phase));
        return Enabled;
    }

    private void Sample(IInputDevice device, out Vector2 vector, out float magnitude)
    {
        InputControlScheme? scheme = Map.Definition.ActiveScheme;
        vector = Vector2.Zero;
        magnitude = 0f;
        bool found = false;
        for (int i = 0; i < _sources.Count; i++)
        {
            if (!_sources[i].TryRead(device, scheme, out Vector2 v, out float m)) continue;
            if (Kind == InputActionKind.PassThrough)
            {
                // A pass-through follows the device in use: the first binding on a current device speaks.
                vector = v;
                magnitude = m;
                return;
            }
            if (!found || m > magnitude)
            {
                vector = v;
                magnitude = m;
                found = true;
            }
        }
    }
}
