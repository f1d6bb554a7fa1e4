using Engine.Core;

namespace Engine.Services.Haptics;

/// <summary>The desktop has no vibration motor: impacts are counted and written to the log at debug level.</summary>
public sealed class DesktopHaptics : IHaptics
{
    public bool Enabled
    {
        get => HapticsSwitch.Enabled;
        set => HapticsSwitch.Enabled = value;
    }

    public int ImpactCount { get; private set; }

    public void LightImpact()
    {
        if (!HapticsSwitch.Enabled) return;
        ImpactCount++;
        Log.Debug("Haptics: light impact.");
    }
}
