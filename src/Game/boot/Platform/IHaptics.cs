/// <summary>Haptics: a process-wide switch and a light click that plays nothing while the switch is off.</summary>
public interface IHaptics
{
    bool Enabled { get; set; }

    void PlayLightImpact();
}
