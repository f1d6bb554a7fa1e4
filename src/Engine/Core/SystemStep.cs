namespace Engine.Core;

/// <summary>The points of a frame, and the events outside it, at which every <see cref="EngineSystem"/> is called.</summary>
internal enum SystemStep
{
    Input,
    AfterUpdate,
    AfterLateUpdate,
    EndOfFrame,
    FocusChanged,
    Paused,
    Quitting,
}
