using Engine.Core;

namespace Engine.Services.Haptics;

/// <summary>Haptics for tests: remembers the frame of every impact played while the switch was on.</summary>
public sealed class InMemoryHaptics : IHaptics
{
    private readonly List<int> _impactFrames = new();

    public bool Enabled
    {
        get => HapticsSwitch.Enabled;
        set => HapticsSwitch.Enabled = value;
    }

    public int ImpactCount => _impactFrames.Count;

    /// <summary>The frame number of each impact, in order.</summary>
    public IReadOnlyList<int> ImpactFrames => _impactFrames;

    public void LightImpact()
    {
        if (HapticsSwitch.Enabled) _impactFrames.Add(Time.FrameCount);
    }
}
