using System.Numerics;
using Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Input;

/// <summary>
/// The mouse as the primary pointer and the keyboard, read from the window. Positions are render pixels with
/// the origin at the bottom-left corner, so they match the screen size the engine reports on high-DPI screens.
/// </summary>
public sealed class RaylibInputDevice : IInputDevice
{
    private Vector2 _last;
    private bool _hasLast;

    public Vector2 PointerPosition { get; private set; }

    public Vector2 PointerDelta { get; private set; }

    public bool PointerPressed { get; private set; }

    public bool PointerIsTouch => false;

    /// <summary>False while the window is still opening on another thread: until then nothing is read and nothing is down.</summary>
    internal bool WindowOpen { get; set; } = true;

    public void Poll()
    {
        if (!WindowOpen) return;
        Vector2 mouse = RL.GetMousePosition();
        float scaleX = (float)RL.GetRenderWidth() / Math.Max(1, RL.GetScreenWidth());
        float scaleY = (float)RL.GetRenderHeight() / Math.Max(1, RL.GetScreenHeight());
        Vector2 position = new(mouse.X * scaleX, RL.GetRenderHeight() - mouse.Y * scaleY);
        PointerDelta = _hasLast ? position - _last : Vector2.Zero;
        PointerPosition = position;
        _last = position;
        _hasLast = true;
        PointerPressed = RL.IsMouseButtonDown(MouseButton.Left);
    }

    public bool IsKeyDown(Key key) => WindowOpen && ToRaylib(key) is KeyboardKey k && k != KeyboardKey.Null && RL.IsKeyDown(k);

    private static KeyboardKey ToRaylib(Key key) => key switch
    {
        Key.Escape => KeyboardKey.Escape,
        Key.Enter => KeyboardKey.Enter,
        Key.Space => KeyboardKey.Space,
        Key.Tab => KeyboardKey.Tab,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (key - Key.Digit0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
        _ => KeyboardKey.Null,
    };
}
