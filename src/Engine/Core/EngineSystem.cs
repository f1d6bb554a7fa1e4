namespace Engine.Core;

/// <summary>
/// A capability that takes part in the frame outside the component passes (input actions, UI events, tweens,
/// the camera brain, saving). One instance per runtime, created on first use through <see cref="EngineRuntime.GetSystem{T}"/>.
/// </summary>
public abstract class EngineSystem
{
    protected internal EngineRuntime Runtime { get; internal set; } = null!;

    /// <summary>Order among systems at the same step; lower runs first.</summary>
    public virtual int Order => 0;

    /// <summary>Called once, when the system joins its runtime.</summary>
    protected internal virtual void Attached() { }

    /// <summary>Step 1, after the device has been read.</summary>
    protected internal virtual void Input() { }

    /// <summary>Step 6, after routines and task continuations.</summary>
    protected internal virtual void AfterUpdate() { }

    /// <summary>Step 7, after the late handlers.</summary>
    protected internal virtual void AfterLateUpdate() { }

    /// <summary>After step 8, when the frame's changes are complete.</summary>
    protected internal virtual void EndOfFrame() { }

    protected internal virtual void FocusChanged(bool hasFocus) { }

    protected internal virtual void Paused(bool paused) { }

    protected internal virtual void Quitting() { }
}
