using Engine.Core;

/// <summary>Choices the host makes for this launch, before the boot scene loads.</summary>
public static class GameLaunch
{
    static GameLaunch()
    {
        StaticState.Register(static () => AcceptPrivacy = false);
    }

    /// <summary>Accept the privacy window as soon as it shows (headless scripts and tests).</summary>
    public static bool AcceptPrivacy { get; set; }
}
