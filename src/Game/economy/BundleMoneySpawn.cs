using Engine.Core;
using Engine.Data;

/// <summary>
/// Turns laps into money: each pass of a unit through the window around the station distance drops one bundle, a
/// pooled copy of the unit's current level model, which flies to the piggy bank.
/// </summary>
public sealed class BundleMoneySpawn : Behaviour
{
    private const float WindowHalfWidth = 1f;

    // Kept for the level data; bundles are copies of the unit's own level model.
    [Authored]
    private BundleMoney? _prefabMoneyBundle = null;

    [Authored]
    private Transform? _pointSpawn = null;

    [Authored]
    private Pig? _pigGameObject = null;

    [Authored]
    private float _speed = 0.5f;

    private UnitManager? _unitManager;

    public BundleMoney? PrefabMoneyBundle => _prefabMoneyBundle;

    protected override void OnStart() => _unitManager = GetComponent<UnitManager>();

    protected override void OnFrame()
    {
        if (_unitManager is null) return;
        List<PointSpline> points = _unitManager.ListPointSpline;
        for (int i = 0; i < points.Count; i++)
        {
            PointSpline point = points[i];
            float station = _unitManager.StartRatePointSpline;
            float rate = point.Rate;
            if (!(station - WindowHalfWidth < rate && rate < station + WindowHalfWidth))
            {
                if (point.AddMoney) point.SetBoolAddMoney(false);
                continue;
            }
            Unit? unit = point.Unit;
            if (point.AddMoney || unit is null || unit.Merge) continue;
            // A gone or full bank ends the scan: later points keep their flags for this frame.
            if (!_pigGameObject.Exists() || _pigGameObject!.CompleteGame) return;
            Drop(unit);
            point.SetBoolAddMoney(true);
        }
    }

    private void Drop(Unit unit)
    {
        Transform spawn = _pointSpawn ?? throw new InvalidOperationException($"The bundle spawner on '{Object.Name}' has no spawn point.");
        SceneObject model = unit.UnitList[unit.CurrentStepUpgrade];
        SceneObject bundle = PoolManager.GetPool(model, spawn.Position);
        bundle.Transform.Rotation = spawn.Rotation;
        // A reused bundle keeps the values it was first given.
        if (bundle.GetComponent<BundleMoney>() is null)
            bundle.AddComponent<BundleMoney>().Setup(_pigGameObject!, unit.MoneyPerSecond, _speed);
    }
}
