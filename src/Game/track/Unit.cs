using System.Numerics;
using Engine.Core;
using Engine.Data;
using Engine.Rendering;

/// <summary>
/// A unit: it chases its track point with a smoothed follow, turns toward it and spins the model of its level. Each
/// level model carries the <see cref="UnitPrice"/> of its bundles.
/// </summary>
public sealed class Unit : Behaviour
{
    private const float TurnRate = 10f;
    private const float MinimumGap = 1e-5f;

    [Authored]
    private float _currentSpeed = 5f;

    [Authored]
    private List<SceneObject> _unitList = new();

    [Authored]
    private float _currentRotateSpeed = 0f;

    [Authored]
    private int _currentStepUpgrade = 0;

    [Authored]
    private ParticleSystem? _mergeEffect = null;

    private Transform? _targetPoint;

    /// <summary>The track point that <see cref="Setup"/> tied the unit to.</summary>
    public PointSpline? _splinePoint;

    private float _speedRotate;
    private bool _merge;
    private float _moneyPerSecond;
    private UnitManager? _unitManager;

    // The follow speed as authored: a copy taken back from the pool starts with it, not with a speed-up's.
    private float _authoredSpeed;

    public float CurrentSpeed => _currentSpeed;

    public int CurrentStepUpgrade => _currentStepUpgrade;

    public List<SceneObject> UnitList => _unitList;

    public bool Merge => _merge;

    public ParticleSystem? MergeEffect => _mergeEffect;

    public float MoneyPerSecond => _moneyPerSecond;

    public Transform? TargetPoint => _targetPoint;

    public UnitManager? UnitManager => _unitManager;

    public void Setup(Transform target, UnitManager unitManager)
    {
        _targetPoint = target;
        _unitManager = unitManager;
        _speedRotate = _currentRotateSpeed;
        _unitList[_currentStepUpgrade].SetActive(true);
        _splinePoint = target.Object.GetComponent<PointSpline>();
    }

    public void SetSpeed(float value) => _currentSpeed = value;

    public void SetCurrentStep(int value) => _currentStepUpgrade = value;

    public void SetMergeState(bool value) => _merge = value;

    /// <summary>Stores and returns the bundle value of the current level's model.</summary>
    public float ChangeValueMoneyPerSecond()
    {
        UnitPrice price = _unitList[_currentStepUpgrade].GetComponent<UnitPrice>()
            ?? throw new InvalidOperationException($"The level model '{_unitList[_currentStepUpgrade].Name}' of '{Object.Name}' has no UnitPrice.");
        _moneyPerSecond = price.Price;
        return _moneyPerSecond;
    }

    public void Upgrade()
    {
        _unitList[_currentStepUpgrade].SetActive(false);
        _currentStepUpgrade++;
        _unitList[_currentStepUpgrade].SetActive(true);
    }

    /// <summary>Takes the unit and its point off the track and returns both to the pool, the unit back at level 0.</summary>
    public void DestroyUnit()
    {
        PointSpline point = _splinePoint ?? throw new InvalidOperationException($"The unit '{Object.Name}' is not on the track.");
        _unitManager?.RemovePointInList(point);
        point.ResetUnit();
        PoolManager.SetPool(point.Transform);
        _unitList[_currentStepUpgrade].SetActive(false);
        _currentStepUpgrade = 0;
        PoolManager.SetPool(this);
    }

    protected override void OnCreate() => _authoredSpeed = _currentSpeed;

    protected override void OnFrame()
    {
        if (_targetPoint is null || _merge) return;
        Rotation();
        float t = MathEx.Clamp01(_currentSpeed * Time.DeltaTime);
        Vector3 position = Transform.Position;
        Transform.Position = position + (_targetPoint.Position - position) * t;
    }

    protected override void OnDisabled()
    {
        _targetPoint = null;
        _merge = false;
        _speedRotate = _currentRotateSpeed;
        _currentSpeed = _authoredSpeed;
    }

    private void Rotation()
    {
        Vector3 gap = _targetPoint!.Position - Transform.Position;
        float length = gap.Length();
        Vector3 direction = length > MinimumGap ? gap / length : Vector3.Zero;
        var flat = new Vector3(direction.X, 0f, direction.Z);
        Quaternion target = flat == Vector3.Zero ? Quaternion.Identity : MathEx.LookRotation(flat, Vector3.UnitY);
        Transform.Rotation = MathEx.Nlerp(Transform.Rotation, target, Time.DeltaTime * TurnRate);
        // Per frame, not per second: the spin follows the frame rate.
        _unitList[_currentStepUpgrade].Transform.Rotate(Vector3.UnitX, _speedRotate);
    }
}
