using System.Numerics;
using Engine.Core;
using Engine.Data;
using Engine.Routines;
using Engine.Splines;
using Engine.Storage;
using Engine.Tweening;

/// <summary>
/// Raises the track: each add-route purchase lifts the start of the track, inserts two raised nodes, lifts a node of
/// the second spline, moves the camera-follow object and the piggy bank, and moves the station on by 18. It counts
/// the steps up to the authored maximum, saves them under "SplineStep" and replays them when the level starts. It is
/// also the piggy bank's way to end the level, 1.5 s after its burst.
/// </summary>
public sealed class SplineUpgradeManager : Behaviour
{
    private const string SaveKey = "SplineStep";
    private const float StationShift = 18f;
    private const float MoveTime = 0.5f;
    private const float CompletionDelay = 1.5f;
    // Well above any level's maximum, which a saved count may pass (it is replayed in full); each step reshapes the
    // whole track, so a count far beyond it would hold the level's start for seconds or for ever.
    private const int MostReplayedSteps = 20;

    [Authored]
    private SceneObject? _cameraFollow = null;

    [Authored]
    private Pig? _pig = null;

    [Authored]
    private Spline? _spline = null;

    [Authored]
    private Spline? _splineCorrugate = null;

    [Authored]
    private Vector3 _offsetNode = new(0f, 1f, 0f);

    [Authored]
    private UnitManager? _unitManager = null;

    [Authored]
    private int _maxUpgradeValue = 2;

    private ButtonStatus? _buttonStatus;
    private UIManager? _uiManager;
    private int _currentStepUpgrade;

    // Where the route moves of the camera-follow object and the bank end, so that quick steps add up.
    private float? _cameraEndZ;
    private float? _pigEndY;
    private Tween _cameraMove;
    private Tween _pigMove;

    public UIManager? UiManager => _uiManager;

    public int CurrentStepUpgrade => _currentStepUpgrade;

    public int MaxUpgradeValue => _maxUpgradeValue;

    public void SetButton(ButtonStatus buttonStatus)
    {
        _buttonStatus = buttonStatus;
        LockButton();
    }

    public void SetUIManager(UIManager uiManager) => _uiManager = uiManager;

    public void ClickUpgradeSpline()
    {
        if (_buttonStatus is not { Unlock: true }) return;
        RouteStep();
        _buttonStatus.RecordPurchase();
    }

    public void CheckMaxUpgrade()
    {
        if (_buttonStatus is not { Unlock: true }) return;
        _currentStepUpgrade++;
        LockButton();
    }

    public void GameCompleted()
    {
        if (IsActiveAndEnabled) StartRoutine(CompleteLevel());
    }

    protected override void OnStart()
    {
        this.Require(_pig, "piggy bank").SetUpgradeManager(this);
        _currentStepUpgrade = SaveStore.Read(SaveKey, 0);
        // A negative count would open more steps than the maximum; a huge one would replay for ever.
        if (_currentStepUpgrade < 0 || _currentStepUpgrade > MostReplayedSteps)
        {
            Log.Warning($"Route: the saved \"{SaveKey}\" {_currentStepUpgrade} is no count of route steps; the level starts with none.");
            _currentStepUpgrade = 0;
        }
        for (int i = 0; i < _currentStepUpgrade; i++)
        {
            RouteStep();
            LockButton();
        }
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus) Save();
    }

    protected override void OnDisabled() => Save();

    private void RouteStep()
    {
        Vector3 o = _offsetNode;
        Spline track = this.Require(_spline, "track spline");
        RaiseNode(track, 0, o.Y);
        RaiseNode(this.Require(_splineCorrugate, "second spline"), 2, o.Y);
        for (int i = 0; i < 2; i++)
        {
            SplineNode node = track.GetNode(2);
            Vector3 position = node.Position + o;
            track.InsertNode(1, new SplineNode(position, new Vector3(node.Direction.X, position.Y, node.Direction.Z)));
        }
        MoveCameraFollow(o.Y);
        MovePig(o.Y);
        this.Require(_unitManager, "unit manager").SetStartRate(StationShift);
    }

    /// <summary>Lifts a node by <paramref name="lift"/>; its direction takes the node's new height, not a lift of its own.</summary>
    private static void RaiseNode(Spline spline, int index, float lift)
    {
        SplineNode node = spline.GetNode(index);
        var position = new Vector3(node.Position.X, node.Position.Y + lift, node.Position.Z);
        spline.SetNodePosition(index, position);
        spline.SetNodeDirection(index, new Vector3(node.Direction.X, position.Y, node.Direction.Z));
    }

    private void MoveCameraFollow(float distance)
    {
        if (!_cameraFollow.Exists()) return;
        Transform transform = _cameraFollow!.Transform;
        _cameraEndZ = (_cameraEndZ ?? transform.Position.Z) + distance;
        _cameraMove.Kill();
        _cameraMove = transform.TweenPositionZ(_cameraEndZ.Value, MoveTime);
    }

    private void MovePig(float distance)
    {
        if (!_pig.Exists()) return;
        Transform transform = _pig!.Transform;
        _pigEndY = (_pigEndY ?? transform.Position.Y) + distance;
        _pigMove.Kill();
        _pigMove = transform.TweenPositionY(_pigEndY.Value, MoveTime);
    }

    private void LockButton()
    {
        if (_buttonStatus is null) return;
        if (_currentStepUpgrade < _maxUpgradeValue)
        {
            _buttonStatus.SetUnlockValue(true);
            return;
        }
        _buttonStatus.SetMaxValueButton();
        _buttonStatus.SetUnlockValue(false);
    }

    private void Save()
    {
        if (_uiManager?.CurrentState == GameState.GameSave)
        {
            SaveStore.Remove(SaveKey);
            return;
        }
        SaveStore.Write(SaveKey, _currentStepUpgrade);
    }

    private IEnumerator<Wait> CompleteLevel()
    {
        yield return Wait.Seconds(CompletionDelay);
        _uiManager?.SetState(GameState.GameComplete);
    }
}
