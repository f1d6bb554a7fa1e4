namespace Engine.Input;

/// <summary>What a control path reads from its device.</summary>
public enum InputControlKind
{
    PointerPosition,
    PointerDelta,
    PointerPress,
    Key,
}
