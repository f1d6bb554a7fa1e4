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

    /// <summary>The music's clip name under the data folder, for example "sounds/level-music".</summary>
    [Authored]
    private string? _musicClip = null;

    private readonly Dictionary<string, bool> _defaultSetting = new(StringComparer.Ordinal)
    {
        [SoundsKey] = true,
        [MusicKey] = true,
        [VibrationKey] = true,
    };

    private AudioClip? _loadedMusic;

    /// <summary>The level music; null, with a warning in the log, when the authored clip is missing or unreadable.</summary>
    public AudioClip? MusicClip
    {
        get
        {
            if (_loadedMusic is not null || string.IsNullOrEmpty(_musicClip)) return _loadedMusic;
            try
            {
                _loadedMusic = AudioClips.Load(_musicClip);
            }
            catch (AudioClipException exception)
            {
                Log.Warning($"{AssetName}: the music cannot be played. {exception.Message}");
            }
            return _loadedMusic;
        }
    }

    /// <summary>The current switches; unset until the first <see cref="LoadSettings"/>.</summary>
    public Dictionary<string, bool> Values { get; private set; } = null!;

    /// <summary>
    /// Reads the saved switches. With nothing saved the defaults dictionary itself becomes the current one, so a
    /// change made before the first save also changes the defaults for the rest of the run.
    /// </summary>
    public Dictionary<string, bool> LoadSettings()
    {
        Values = SaveStore.Read(SaveKey, _defaultSetting);
        return Values;
    }

    public void SaveSettings() => SaveStore.Write(SaveKey, Values);
}
