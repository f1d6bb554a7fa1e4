namespace Engine.Input;

/// <summary>The device a control path names.</summary>
public enum InputDeviceKind
{
    Mouse,
    Touchscreen,
    Keyboard,
}
