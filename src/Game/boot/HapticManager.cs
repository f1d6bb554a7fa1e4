using Engine.Services;

/// <summary>The game's haptic clicks behind one switch, the platform's process-wide enable flag.</summary>
public sealed class HapticManager : Singleton<HapticManager>
{
    public bool IsVibration
    {
        get => PlatformServices.Haptics.Enabled;
        set => PlatformServices.Haptics.Enabled = value;
    }

    public void Setup(Dictionary<string, bool> settings) => IsVibration = settings["OnVibration"];

    /// <summary>Plays nothing while the switch is off; callers need not test it.</summary>
    public void PlayLightHaptic() => PlatformServices.Haptics.LightImpact();
}
