using Engine.Storage;

namespace Game.Tests.Boot;

/// <summary>The saved level counters are present only once the level service has been created.</summary>
public static class BootProbe
{
    public static bool CountersLoaded => SaveStore.Contains("CurrentUserLevelCount");
}
