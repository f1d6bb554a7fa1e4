using System.Numerics;

namespace Engine.Input;

/// <summary>An input device that tests and scripts drive; changes take effect at the next frame's poll.</summary>
public sealed class InjectedInputDevice : IInputDevice
{
    private readonly HashSet<Key> _keysNext = new();
    private readonly HashSet<Key> _keys = new();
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

    public void PressKey(Key key) => _keysNext.Add(key);

    public void ReleaseKey(Key key) => _keysNext.Remove(key);

    public bool IsKeyDown(Key key) => _keys.Contains(key);

    public void Poll()
    {
        PointerDelta = _positionNext - _lastPolledPosition;
        _lastPolledPosition = _positionNext;
        PointerPosition = _positionNext;
        PointerPressed = _pressedNext;
        PointerIsTouch = _touchNext;
        _keys.Clear();
        // A typed foreach keeps the set's struct enumerator; UnionWith would box one every frame.
        foreach (Key key in _keysNext) _keys.Add(key);
    }
}
