namespace Engine.Input;

/// <summary>How an action turns its controls into phases.</summary>
public enum InputActionKind
{
    /// <summary>Starts when a control leaves rest, performs on every change, cancels back at rest.</summary>
    Value,

    /// <summary>Starts and performs at a press; what the release does depends on the interaction.</summary>
    Button,

    /// <summary>No phases of its own: performs whenever the value changes.</summary>
    PassThrough,
}
