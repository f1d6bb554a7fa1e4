using Engine.Core;

namespace Engine.Services.Haptics;

/// <summary>The haptics switch of the running runtime, on at its start; every haptics implementation obeys it.</summary>
public static class HapticsSwitch
{
    public static bool Enabled
    {
        get => EngineRuntime.Require().Services.HapticsEnabled;
        set => EngineRuntime.Require().Services.HapticsEnabled = value;
    }
}
