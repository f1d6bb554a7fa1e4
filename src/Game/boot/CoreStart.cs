using Engine.Scenes;

/// <summary>Marks the core settings as started through a normal launch, before the boot scene loads.</summary>
public static class CoreStart
{
    [BeforeFirstScene]
    public static void BeforeSceneLoad()
    {
        // The asset stays loaded, so the boot routine later reads this same instance and sees the flag.
        if (CoreSettings.TryLoad() is CoreSettings settings) settings.IsCoreStart = true;
    }
}
