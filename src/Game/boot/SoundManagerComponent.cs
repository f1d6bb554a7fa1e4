/*
 * Polls the playing sources once a frame and gives each one that has stopped back to
 * SoundManager's idle list, from which its next sound is served.
 */
using Engine.Audio;
using Engine.Core;

/// <summary>A level's host of the one-shot sources that are playing; hands finished ones back to the service.</summary>
public sealed class SoundManagerComponent : Behaviour
{
    private readonly List<AudioSource> _activeAudioSources = new();
    private bool _mute;

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            // Reaches only sources already listed; PlaySound copies the flag to later ones.
            for (int i = 0; i < _activeAudioSources.Count; i++) _activeAudioSources[i].Mute = value;
        }
    }

    public void AddAudioSources(AudioSource audioSource)
    {
        _activeAudioSources.Add(audioSource);
        audioSource.Transform.SetParent(Transform, keepWorldPose: false);
    }

    protected override void OnFrame() => UpdateList();

    private void UpdateList()
    {
        for (int i = 0; i < _activeAudioSources.Count; i++)
        {
            AudioSource source = _activeAudioSources[i];
            if (source.IsPlaying) continue;
            SoundManager.Instance.PutPoolSound(source);
            _activeAudioSources.RemoveAt(i);
            // Removal shifts the rest down: with index 1 of 3 gone, old index 2 is now 1 and would
            // be skipped without stepping back.
            i--;
        }
    }
}
