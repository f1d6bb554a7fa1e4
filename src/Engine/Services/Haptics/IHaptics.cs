namespace Engine.Services.Haptics;

/// <summary>Haptic clicks: one process-wide switch and a light impact that does nothing while it is off.</summary>
public interface IHaptics
{
    /// <summary>The process-wide switch (<see cref="HapticsSwitch.Enabled"/>).</summary>
    bool Enabled { get; set; }

    /// <summary>Impacts played while the switch was on.</summary>
    int ImpactCount { get; }

    void LightImpact();
}
