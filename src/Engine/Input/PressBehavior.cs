namespace Engine.Input;

/// <summary>What a button action's release does.</summary>
public enum PressBehavior
{
    /// <summary>No interaction authored: the release cancels.</summary>
    Default,

    /// <summary>"Press": performs once at the press; the release returns to waiting without a callback.</summary>
    PressOnly,

    /// <summary>"Press(behavior=2)": starts and performs at the press, cancels at the release.</summary>
    PressAndRelease,
}
