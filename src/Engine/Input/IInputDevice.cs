using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The pointer and keyboard as a host sees them. The engine reads it once at the start of every frame;
/// positions are pixels with the origin at the bottom-left corner.
/// </summary>
public interface IInputDevice
{
    /// <summary>Takes the device's state for the frame that begins.</summary>
    void Poll();

    Vector2 PointerPosition { get; }

    /// <summary>Movement of the pointer since the previous frame.</summary>
    Vector2 PointerDelta { get; }

    bool PointerPressed { get; }

    /// <summary>Whether the pointer is a touchscreen finger rather than a mouse.</summary>
    bool PointerIsTouch { get; }

    bool IsKeyDown(Key key);
}
