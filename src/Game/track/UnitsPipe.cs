using Engine.Core;
using Engine.Data;

/// <summary>
/// The waiting line: the track points of bought units that are not on the track yet, oldest first, with one queue
/// token each near the spawn place. While two tokens wait, a further purchase locks the add-coin button.
/// </summary>
public sealed class UnitsPipe : Behaviour
{
    // The third waiting unit locks the purchase: the test counts the tokens before the new one joins.
    private const int LockingLength = 2;

    [Authored]
    private UnitPipe? _unitPrefab = null;

    [Authored]
    private Transform? _pointSpawn = null;

    private readonly List<PointSpline> _pointLine = new();
    private readonly List<UnitPipe> _unitLine = new();
    private UnitManager? _unitManager;

    public IReadOnlyList<PointSpline> PointLine => _pointLine;

    public IReadOnlyList<UnitPipe> UnitLine => _unitLine;

    public void Setup(UnitManager unitManager) => _unitManager = unitManager;

    public void AddToLinePoint(PointSpline pointSpline)
    {
        _pointLine.Add(pointSpline);
        ButtonStatus();
        UnitPipe token = PoolManager.GetPool(this.Require(_unitPrefab, "token template"), this.Require(_pointSpawn, "spawn point").Position);
        if (_unitLine.Count >= LockingLength)
        {
            token.Setup(_unitLine[^1].Object);
            _unitLine.Add(token);
            return;
        }
        _unitLine.Add(token);
        token.Setup(pointSpline.Object);
    }

    public void RemoveInLinePoint(PointSpline pointSpline)
    {
        if (_pointLine.Count == 0) return;
        _pointLine.Remove(pointSpline);
        if (_unitLine.Count > 0)
        {
            PoolManager.SetPool(_unitLine[0]);
            _unitLine.RemoveAt(0);
        }
        ButtonStatus();
        if (_pointLine.Count > 0 && _unitLine.Count > 0) _unitLine[0].Setup(_pointLine[0].Object);
    }

    private void ButtonStatus()
    {
        ButtonStatus? status = _unitManager?.ButtonStatus;
        if (status is null) return;
        if (_unitLine.Count >= LockingLength)
        {
            status.SetMaxValueButton();
            status.SetUnlockValue(false);
        }
        else
        {
            status.SetUnlockValue(true);
        }
    }
}
