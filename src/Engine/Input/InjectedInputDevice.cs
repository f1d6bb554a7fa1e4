using System.Numerics;

namespace Engine.Input;

/// <summary>An input device that tests and scripts drive; changes take effect at the next frame's poll.</summary>
public sealed class InjectedInputDevice : IInputDevice
{
    // Flags indexed by key rather than a set of keys: a set over an engine enum is compiled at its first use, which
    // lands in the first frame.
    private static readonly int KeyCount = Enum.GetNames(typeof(Key)).Length;

    private readonly bool[] _keysNext = new bool[KeyCount];
    private readonly bool[] _keys = new bool[KeyCount];
    private Vector2 _positionNext;
    private Vector2 _lastPolledPosition;
    private bool _pressedNext;
    private bool _touchNext;

    public Vector2 PointerPosition { get; private set; }

    public Vector2 PointerDelta { get; private set; }

    public bool PointerPressed { get; private set; }

    public bool PointerIsTouch { get; private set; }

    public void MovePointer(Vector2 position) => _positionNext = position;

    public void PressPointer(Vector2 position, bool isTouch = false)
    {
        _positionNext = position;
        _pressedNext = true;
        _touchNext = isTouch;
    }

    public void ReleasePointer() => _pressedNext = false;

    public void ReleasePointer(Vector2 position)
    {
        _positionNext = position;
        _pressedNext = false;
    }

    public void PressKey(Key key)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)key, (uint)KeyCount, nameof(key));
        _keysNext[(int)key] = true;
    }

    public void ReleaseKey(Key key)
    {
        if ((uint)key < (uint)KeyCount) _keysNext[(int)key] = false;
    }

    public bool IsKeyDown(Key key) => (uint)key < (uint)KeyCount && _keys[(int)key];

    public void Poll()
    {
        PointerDelta = _positionNext - _lastPolledPosition;
        _lastPolledPosition = _positionNext;
        PointerPosition = _positionNext;
        PointerPressed = _pressedNext;
        PointerIsTouch = _touchNext;
        Array.Copy(_keysNext, _keys, KeyCount);
    }
}
