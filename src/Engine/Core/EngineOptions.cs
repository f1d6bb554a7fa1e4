using System.Reflection;
using Engine.Audio;
using Engine.Input;

namespace Engine.Core;

/// <summary>How a runtime is set up by its host.</summary>
public sealed class EngineOptions
{
    private List<Assembly> _assemblies = new();

    /// <summary>Assemblies searched for component types (the engine's is always included) and start-up hooks.</summary>
    public List<Assembly> Assemblies => _assemblies;

    /// <summary>Folder of the authored data; null when the host has none.</summary>
    public string? DataDirectory { get; set; }

    /// <summary>Folder for the player's files: save, analytics, logs.</summary>
    public string? UserDirectory { get; set; }

    public IInputDevice? InputDevice { get; set; }

    /// <summary>Sound output; a silent device when the host has none.</summary>
    public IAudioDevice? AudioDevice { get; set; }

    /// <summary>Seed of the engine's random generator; null for a random seed.</summary>
    public int? RandomSeed { get; set; }

    /// <summary>True when no window exists (tests, scripts).</summary>
    public bool Headless { get; set; } = true;

    /// <summary>A copy with a list of assemblies of its own: hosts and the runtime complete a copy, never the caller's options.</summary>
    public EngineOptions Copy()
    {
        var copy = (EngineOptions)MemberwiseClone();
        copy._assemblies = new List<Assembly>(_assemblies);
        return copy;
    }
}
