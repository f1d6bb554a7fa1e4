using Engine.Core;

/// <summary>The boot scene's splash overlay, shown at start and around every level load.</summary>
public sealed class SplashScreenController : Behaviour
{
    public bool ScreenActive
    {
        set => Object.SetActive(value);
    }
}
