namespace Engine.Services.Haptics;

/// <summary>Haptic clicks: one switch per run and a light impact that does nothing while it is off.</summary>
public interface IHaptics
{
    /// <summary>The switch of the run (<see cref="HapticsSwitch.Enabled"/>).</summary>
    bool Enabled { get; set; }

    /// <summary>Impacts played while the switch was on.</summary>
    int ImpactCount { get; }

    void LightImpact();
}
