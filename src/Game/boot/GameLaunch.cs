using Engine.Core;

/// <summary>Choices the host makes for this launch, before the boot scene loads; they last for the run.</summary>
public static class GameLaunch
{
    /// <summary>Accept the privacy window as soon as it shows (headless scripts and tests).</summary>
    public static bool AcceptPrivacy
    {
        get => EngineRuntime.Require().GetRunState<Choices>().AcceptPrivacy;
        set => EngineRuntime.Require().GetRunState<Choices>().AcceptPrivacy = value;
    }

    private sealed class Choices
    {
        public bool AcceptPrivacy;
    }
}
