using Engine.Audio;
using Engine.Core;
using Engine.Data;
using Engine.Storage;

/// <summary>
/// The level music and the player's switches (sounds, music, vibration), saved whole under "Settings". One shared
/// asset: its switches outlive scene loads and are reloaded at every level's composition.
/// </summary>
public sealed class GameSettings : DataAsset
{
    public const string SaveKey = "Settings";
    public const string SoundsKey = "OnSounds";
    public const string MusicKey = "OnMusic";
    public const string VibrationKey = "OnVibration";

    [Authored]
    private AudioClip? _musicClip = null;

    private readonly Dictionary<string, bool> _defaultSetting = new(StringComparer.Ordinal)
    {
        [SoundsKey] = true,
        [MusicKey] = true,
        [VibrationKey] = true,
    };

    /// <summary>The level music; null when none is authored.</summary>
    public AudioClip? MusicClip => _musicClip;

    /// <summary>The current switches; unset until the first <see cref="LoadSettings"/>.</summary>
    public Dictionary<string, bool> Values { get; private set; } = null!;

    /// <summary>
    /// Reads the saved switches; a switch the save lacks takes its default. With nothing saved the defaults dictionary itself becomes the current one, so a
    /// change made before the first save also changes the defaults for the rest of the run.
    /// </summary>
    public Dictionary<string, bool> LoadSettings()
    {
        Values = SaveStore.Read(SaveKey, _defaultSetting);
        if (!ReferenceEquals(Values, _defaultSetting)) FillMissingSwitches(Values);
        return Values;
    }

    public void SaveSettings() => SaveStore.Write(SaveKey, Values);

    // Every reader indexes the switches by key, so a saved dictionary that lacks one would fail the level's set-up.
    private void FillMissingSwitches(Dictionary<string, bool> values)
    {
        foreach (KeyValuePair<string, bool> pair in _defaultSetting)
        {
            if (values.TryAdd(pair.Key, pair.Value)) Log.Warning($"Settings: the saved switches lack \"{pair.Key}\"; its default ({pair.Value}) applies.");
        }
    }
}
