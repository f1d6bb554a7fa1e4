using Engine.Core;

namespace Engine.Services.Haptics;

/// <summary>The one haptics switch of the process, on at the start of every runtime; every haptics implementation obeys it.</summary>
public static class HapticsSwitch
{
    static HapticsSwitch()
    {
        StaticState.Register(() => Enabled = true);
    }

    public static bool Enabled { get; set; } = true;
}
