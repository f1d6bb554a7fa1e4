using System.Numerics;
using Engine.Core;
using Engine.Data;
using Engine.Input;
using Engine.Routines;
using Engine.Splines;
using Engine.Storage;

/// <summary>
/// Owns the units on the track of one level: buys a unit (a track point and a unit from the pool, a place in the
/// waiting line), lets each bought unit onto the track through an entry gate that keeps the station clear, restores
/// the saved units and saves them again. Every touch also speeds the units up for a while, and a horizontal drag
/// turns the level.
/// </summary>
public sealed class UnitManager : Behaviour
{
    private const string SaveKey = "UnitStep";
    // The gate keeps the track clear from 3 units past the station to 2.3 before it.
    private const float GateBehind = 3.0f;
    private const double GateAhead = 2.3;

    [Authored]
    private Unit? _unitPrefab = null;

    [Authored]
    private Transform? _pointSpawn = null;

    [Authored]
    private PointSpline? _pointSplinePrefab = null;

    [Authored]
    private Spline? _spline = null;

    [Authored]
    private float _startRatePointSpline = 0f;

    [Authored]
    private UnitMerge? _unitMerge = null;

    [Authored]
    private UnitsPipe? _unitsPipe = null;

    [Authored]
    private float _delaySpeedUp = 3f;

    [Authored]
    private float _sensitivity = 180f;

    [Authored]
    private float _speed = 2f;

    [Authored]
    private SceneObject? _levelGameObject = null;

    private Quaternion _levelGameObjectCurrentRotation = Quaternion.Identity;
    private Vector2 _startTapPosition;

    [Authored]
    private List<PointSpline> _listPointSpline = new();

    [Authored]
    private List<Vector2> _unitInfo = new();

    private ButtonStatus? _buttonStatus;
    private PlayerInput? _playerInput;
    private UIManager? _uiManager;
    private bool speedUp;
    private float _delay;

    // Bought pairs that wait for the gate, in purchase order: paid for, so they are saved with the track.
    private readonly List<PointSpline> _waitingPoints = new();
    private readonly List<Unit> _waitingUnits = new();

    public float StartRatePointSpline => _startRatePointSpline;

    public List<PointSpline> ListPointSpline => _listPointSpline;

    public ButtonStatus? ButtonStatus => _buttonStatus;

    public float DelaySpeedUp => _delaySpeedUp;

    public PlayerInput? InputPlayer => _playerInput;

    public bool IsSpeedUp => speedUp;

    /// <summary>Bought units that wait in line for the gate.</summary>
    public int WaitingCount => _waitingUnits.Count;

    public void Setup(PlayerInput playerInput, UIManager uiManager)
    {
        _playerInput = playerInput;
        _uiManager = uiManager;
        this.Require(_unitsPipe, "waiting line").Setup(this);
        playerInput.Player.Touch.Started += Tap;
        playerInput.Player.Touch.Canceled += EndTap;
        this.Require(_unitMerge, "merge component").SetUnitManager(this);
        Load();
        _delay = _delaySpeedUp;
    }

    public void SetButton(ButtonStatus buttonStatus)
    {
        _buttonStatus = buttonStatus;
        _buttonStatus.SetUnlockValue(true);
    }

    /// <summary>Buys one unit: it waits in line and enters the track through the gate.</summary>
    public void ClickAddCoin()
    {
        // A locked purchase buys nothing, and so is charged nothing.
        if (_buttonStatus is { Unlock: false }) return;
        Vector3 spawn = this.Require(_pointSpawn, "spawn point").Position;
        PointSpline point = PoolManager.GetPool(this.Require(_pointSplinePrefab, "track point template"), spawn);
        Unit unit = PoolManager.GetPool(this.Require(_unitPrefab, "unit template"), spawn);
        point.SetStartRate(_startRatePointSpline);
        this.Require(_unitsPipe, "waiting line").AddToLinePoint(point);
        CheckAbsense(unit, point);
        this.Require(_unitMerge, "merge component").CheckMerge();
        _buttonStatus?.RecordPurchase();
    }

    public void RemovePointInList(PointSpline pointSpline) => _listPointSpline.Remove(pointSpline);

    /// <summary>Moves the station distance on by <paramref name="value"/>.</summary>
    public void SetStartRate(float value) => _startRatePointSpline += value;

    protected override void OnFrame() => RotationTouch();

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus) Save();
    }

    protected override void OnDisabled() => Save();

    private void CheckAbsense(Unit unit, PointSpline pointSpline)
    {
        if (_listPointSpline.Count == 0)
        {
            Enter(unit, pointSpline);
            return;
        }
        _waitingPoints.Add(pointSpline);
        _waitingUnits.Add(unit);
        StartRoutine(AbsenseCheck(unit, pointSpline));
    }

    private IEnumerator<Wait> AbsenseCheck(Unit unit, PointSpline pointSpline)
    {
        yield return Wait.PhysicsStep;
        while (IsGateClosed()) yield return Wait.PhysicsStep;
        int index = _waitingUnits.IndexOf(unit);
        _waitingUnits.RemoveAt(index);
        _waitingPoints.RemoveAt(index);
        Enter(unit, pointSpline);
    }

    /// <summary>Whether a point lies in the window around the station, or any unit merges.</summary>
    private bool IsGateClosed()
    {
        float station = _startRatePointSpline;
        for (int i = 0; i < _listPointSpline.Count; i++)
        {
            PointSpline point = _listPointSpline[i];
            float rate = point.Rate;
            // The upper bound is taken in double precision: a point at the float nearest s + 2.3 still blocks.
            if (rate > station - GateBehind && station + GateAhead > rate) return true;
            if (point.Unit is { Merge: true }) return true;
        }
        return false;
    }

    private void Enter(Unit unit, PointSpline point)
    {
        SetupPointSpline(point);
        this.Require(_unitsPipe, "waiting line").RemoveInLinePoint(point);
        SetupUnit(unit, point);
        this.Require(_unitMerge, "merge component").CheckMerge();
    }

    /// <summary>Puts the point on the track, the first half of an entry.</summary>
    private void SetupPointSpline(PointSpline point)
    {
        Spline spline = this.Require(_spline, "track spline");
        point.Transform.SetParent(spline.Transform, keepWorldPose: true);
        point.Setup(spline, this);
        _listPointSpline.Add(point);
    }

    /// <summary>Ties the unit to its point and lists it, the second half of an entry.</summary>
    private void SetupUnit(Unit unit, PointSpline point)
    {
        if (speedUp) point.SetStep(point.Step / _speed);
        unit.Setup(point.Transform, this);
        point.SetUnit(unit);
        this.Require(_unitMerge, "merge component").UnitAdd(unit);
        if (speedUp) unit.SetSpeed(unit.CurrentSpeed * _speed);
    }

    private void Load()
    {
        // A damaged entry counts as no entry: the level starts as a fresh one would.
        if (!SaveStore.Contains<List<Vector2>>(SaveKey)) return;
        _unitInfo.AddRange(SaveStore.Read<List<Vector2>>(SaveKey));
        for (int i = 0; i < _unitInfo.Count; i++) AddCoinLoad(_unitInfo[i].X, (int)_unitInfo[i].Y);
    }

    private void AddCoinLoad(float startRate, int step)
    {
        Vector3 spawn = this.Require(_pointSpawn, "spawn point").Position;
        PointSpline point = PoolManager.GetPool(this.Require(_pointSplinePrefab, "track point template"), spawn);
        Unit unit = PoolManager.GetPool(this.Require(_unitPrefab, "unit template"), spawn);
        // A distance beyond the track's end is kept: the saved route steps lengthen the track before the first frame.
        point.SetStartRate(float.IsFinite(startRate) ? MathF.Max(startRate, 0f) : 0f);
        unit.SetCurrentStep(Math.Clamp(step, 0, unit.UnitList.Count - 1));
        SetupPointSpline(point);
        SetupUnit(unit, point);
        this.Require(_unitMerge, "merge component").CheckMerge();
    }

    private void Save()
    {
        if (_uiManager?.CurrentState == GameState.GameSave)
        {
            SaveStore.Remove(SaveKey);
            return;
        }
        _unitInfo.Clear();
        for (int i = 0; i < _listPointSpline.Count; i++)
        {
            PointSpline point = _listPointSpline[i];
            _unitInfo.Add(new Vector2(point.Rate, point.Unit?.CurrentStepUpgrade ?? 0));
        }
        // Waiting units were paid for: they come back as units on the track at the distance they were bought with.
        for (int i = 0; i < _waitingPoints.Count; i++)
            _unitInfo.Add(new Vector2(_waitingPoints[i].Rate, _waitingUnits[i].CurrentStepUpgrade));
        SaveStore.Write(SaveKey, _unitInfo);
    }

    private void Tap(InputActionContext context)
    {
        if (_levelGameObject.Exists()) _levelGameObjectCurrentRotation = _levelGameObject!.Transform.Rotation;
        _startTapPosition = this.Require(_playerInput, "input").Player.TouchPosition.ReadValue<Vector2>();
        HapticManager.Instance.PlayLightHaptic();
        SpeedUp();
    }

    private void EndTap(InputActionContext context)
    {
        if (_levelGameObject.Exists()) _levelGameObjectCurrentRotation = _levelGameObject!.Transform.Rotation;
    }

    private void SpeedUp()
    {
        UnitMerge merge = this.Require(_unitMerge, "merge component");
        _delay = merge.UnitManager?.DelaySpeedUp ?? _delaySpeedUp;
        List<Unit> units = merge.UnitList;
        if (units.Count == 0 || speedUp || !IsActiveAndEnabled) return;
        speedUp = true;
        for (int i = 0; i < units.Count; i++)
        {
            units[i].SetSpeed(_speed * units[i].CurrentSpeed);
            _listPointSpline[i].SetStep(_listPointSpline[i].Step / _speed);
        }
    }

    // Counted down here rather than in a routine per touch, so that a touch allocates nothing.
    protected override void OnPhysicsStep()
    {
        if (!speedUp) return;
        _delay -= Time.FixedDeltaTime;
        if (_delay <= 0f) EndSpeedUp();
    }

    private void EndSpeedUp()
    {
        List<Unit> units = this.Require(_unitMerge, "merge component").UnitList;
        for (int i = 0; i < units.Count; i++)
        {
            units[i].SetSpeed(units[i].CurrentSpeed / _speed);
            _listPointSpline[i].SetStep(_speed * _listPointSpline[i].Step);
        }
        speedUp = false;
        _delay = _delaySpeedUp;
    }

    private void RotationTouch()
    {
        if (_playerInput is null || !_levelGameObject.Exists()) return;
        PlayerInput.PlayerActions actions = _playerInput.Player;
        if (!actions.Touch.IsInProgress) return;
        Vector2 position = actions.TouchPosition.ReadValue<Vector2>();
        float angle = (_startTapPosition.X - position.X) * (_sensitivity / (float)Time.ScreenHeight);
        _levelGameObject!.Transform.Rotation = _levelGameObjectCurrentRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * (MathF.PI / 180f));
    }
}
