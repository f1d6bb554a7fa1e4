using Engine.Core;

/// <summary>Makes the camera of the state's kind the main one: the preview while setting up, the follow camera in play.</summary>
public sealed class CamController : IWatcher
{
    private readonly IGameStateEvent _stateEvent;
    private readonly CamBase[] _camBases;
    private CamBase? _activeCam;

    public CamController(IGameStateEvent stateEvent, CamBase[] camBases)
    {
        _stateEvent = stateEvent;
        _camBases = camBases;
        _stateEvent.OnStateChanged += OnStateChanged;
    }

    /// <summary>The camera made main last; null before the first switch.</summary>
    public CamBase? ActiveCam => _activeCam;

    /// <summary>Every camera of kind <typeparamref name="T"/> gets priority 1, every other 0.</summary>
    public void SetMain<T>() where T : CamBase
    {
        foreach (CamBase cam in _camBases)
        {
            if (cam is T)
            {
                _activeCam = cam;
                cam.SetMain();
            }
            else
            {
                cam.Hide();
            }
        }
    }

    public void SetFollow<T>(Transform follow, Transform aim) where T : CamBase
    {
        foreach (CamBase cam in _camBases)
            if (cam is T) cam.SetFollow(follow, aim);
    }

    public void Shake(float intensity, float duration)
    {
        CamBase cam = _activeCam ?? throw new InvalidOperationException("No camera has been made main yet, so there is none to shake.");
        cam.ShakeCamera(intensity, duration);
    }

    public void Destroy() => _stateEvent.OnStateChanged -= OnStateChanged;

    private void OnStateChanged(GameState state)
    {
        switch (state)
        {
            case GameState.Setup:
                SetMain<PreviewSceneCam>();
                break;
            case GameState.Tutorial:
            case GameState.GameLoop:
                SetMain<FollowPlayerCam>();
                break;
        }
    }
}
