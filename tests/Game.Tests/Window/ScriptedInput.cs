using System.Numerics;
using Engine.Input;

/// <summary>
/// Mouse and keyboard played by a script, for window tests of the whole game: before each frame's input is read,
/// the script runs up to its next wait. A script yields the number of frames to wait.
/// </summary>
public sealed class ScriptedInput : IInputDevice
{
    private readonly InjectedInputDevice _device = new();
    private IEnumerator<int>? _script;
    private int _wait;

    public bool Finished { get; private set; }

    public Vector2 PointerPosition => _device.PointerPosition;

    public Vector2 PointerDelta => _device.PointerDelta;

    public bool PointerPressed => _device.PointerPressed;

    public bool PointerIsTouch => _device.PointerIsTouch;

    public void Play(IEnumerable<int> script) => _script = script.GetEnumerator();

    public void Poll()
    {
        if (_script is not null && !Finished)
        {
            if (_wait > 0) _wait--;
            else if (_script.MoveNext()) _wait = Math.Max(0, _script.Current - 1);
            else Finished = true;
        }
        _device.Poll();
    }

    public bool IsKeyDown(Key key) => _device.IsKeyDown(key);

    /// <summary>A press, and its release two frames later, at a point of the window.</summary>
    public IEnumerable<int> Tap(Vector2 point)
    {
        _device.PressPointer(point);
        yield return 2;
        _device.ReleasePointer(point);
        yield return 2;
    }

    public IEnumerable<int> PressKey(Key key)
    {
        _device.PressKey(key);
        yield return 2;
        _device.ReleaseKey(key);
        yield return 2;
    }

    /// <summary>Waits a frame at a time until the condition holds; fails the test past the limit.</summary>
    public static IEnumerable<int> Until(Func<bool> condition, int maxFrames, string what)
    {
        for (int i = 0; !condition(); i++)
        {
            if (i >= maxFrames) throw new TimeoutException($"{what} did not happen within {maxFrames} frames");
            yield return 1;
        }
    }
}
