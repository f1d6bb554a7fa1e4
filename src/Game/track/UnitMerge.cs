using System.Numerics;
using Engine.Core;
using Engine.Data;
using Engine.Splines;
using Engine.Tweening;

/// <summary>
/// Keeps the list of every unit on the track, index-parallel to the unit manager's track points; finds three units
/// of one level below the top, unlocks the merge purchase for them, and on the merge click flies the three together
/// into one unit of the next level. It also has the money-per-second label recounted whenever the units change.
/// </summary>
public sealed class UnitMerge : Behaviour
{
    private const int TripleSize = 3;
    private const float FlyTime = 0.8f;
    private const float PopTime = 0.1f;
    private const float SettleTime = 1.0f;
    private static readonly Vector3 PopScale = new(0.5f);

    [Authored]
    private Transform? _endPointMerge = null;

    // Authored with the level; the merge itself does not read it.
    [Authored]
    private Spline? _spline = null;

    private readonly List<Unit> _unitList = new();
    private readonly List<Unit> _unitMergeList = new();
    private Engine.UI.Button? _buttonAddCoin;
    private Engine.UI.Button? _buttonAddRoute;
    private Engine.UI.Button? _buttonMerge;
    private ButtonStatus? _buttonMergeStatus;
    private UnitManager? _unitManager;
    private CoinsSpeedCounter? _coinsSpeedCounterCounter;

    // Reused by every merge for the tweens of one wait.
    private readonly List<Tween> _group = new();

    // The merge's stages, each started once the previous stage's tweens have ended; made once, so that a merge
    // allocates nothing. The waits are owned by this behaviour: a merge never resumes after its level has gone.
    private readonly Action _popOut;
    private readonly Action _popIn;
    private readonly Action _settle;
    private readonly Action _finish;
    private Unit? _survivor;

    public UnitMerge()
    {
        _popOut = PopOut;
        _popIn = PopIn;
        _settle = Settle;
        _finish = Finish;
    }

    public List<Unit> UnitList => _unitList;

    public UnitManager? UnitManager => _unitManager;

    public Spline? Spline => _spline;

    /// <summary>The selected triple, the survivor first; empty when there is none.</summary>
    public IReadOnlyList<Unit> Selection => _unitMergeList;

    /// <summary>Whether a merge runs, from the click to the survivor's settling.</summary>
    public bool IsMerging { get; private set; }

    public void UnitAdd(Unit unit)
    {
        _unitList.Add(unit);
        _coinsSpeedCounterCounter?.CalculateMoney();
    }

    /// <summary>Selects the earliest unit that has two partners of its level below the top, and its first two partners.</summary>
    public void CheckMerge()
    {
        int n = _unitList.Count;
        if (n < TripleSize) return;
        _unitMergeList.Clear();
        for (int i = 0; i < n; i++)
        {
            Unit first = _unitList[i];
            _unitMergeList.Add(first);
            for (int j = 0; j < n; j++)
            {
                Unit other = _unitList[j];
                if (other != first && other.CurrentStepUpgrade == first.CurrentStepUpgrade && other.CurrentStepUpgrade < other.UnitList.Count - 1)
                    _unitMergeList.Add(other);
                if (_unitMergeList.Count == TripleSize) break;
                if (j == n - 1) _unitMergeList.Clear();
            }
            if (_unitMergeList.Count == TripleSize)
            {
                _buttonMergeStatus?.SetUnlockValue(true);
                return;
            }
        }
    }

    public void ClickMerge()
    {
        if (_unitMergeList.Count != TripleSize) return;
        _buttonMergeStatus?.RecordPurchase();
        Fly();
    }

    public void SetButton(Engine.UI.Button buttonAddCoin, Engine.UI.Button buttonAddRoute, Engine.UI.Button buttonMerge)
    {
        _buttonAddCoin = buttonAddCoin;
        _buttonAddRoute = buttonAddRoute;
        _buttonMerge = buttonMerge;
        _buttonMergeStatus = buttonMerge.GetComponent<ButtonStatus>();
    }

    public void SetCoinsSpeedCounter(CoinsSpeedCounter counter) => _coinsSpeedCounterCounter = counter;

    public void SetUnitManager(UnitManager unitManager) => _unitManager = unitManager;

    /// <summary>The selected units fly to the meeting point.</summary>
    private void Fly()
    {
        IsMerging = true;
        _buttonMergeStatus?.SetUnlockValue(false);
        DisabledButton();

        Vector3 meetingPoint = this.Require(_endPointMerge, "merge point").Position;
        _group.Clear();
        foreach (Unit unit in _unitMergeList)
        {
            unit.SetMergeState(true);
            _group.Add(unit.Transform.TweenPosition(meetingPoint, FlyTime).WithEase(Ease.InQuad));
        }
        Tweens.WhenAllEnded(_group, _popOut, this);
    }

    private void PopOut() => Pop(PopScale, _popIn);

    private void PopIn() => Pop(-PopScale, _settle);

    /// <summary>Scales every selected unit by <paramref name="change"/> while it turns on by a full turn.</summary>
    private void Pop(Vector3 change, Action then)
    {
        _group.Clear();
        foreach (Unit unit in _unitMergeList)
        {
            Vector3 scale = unit.Transform.LocalScale;
            _group.Add(unit.Transform.TweenScale(scale + change, PopTime).WithEase(Ease.InQuad));
            // The end angles come from the scale, not the current angles, as the animation was tuned.
            _group.Add(unit.Transform.TweenRotation(scale + new Vector3(0f, 360f, 0f), PopTime, RotationPath.PerAxis).WithEase(Ease.InQuad));
        }
        Tweens.WhenAllEnded(_group, then, this);
    }

    /// <summary>The first unit turns into one of the next level; the other two leave the track.</summary>
    private void Settle()
    {
        Unit survivor = _unitMergeList[0];
        _survivor = survivor;
        _group.Clear();
        _group.Add(survivor.Transform.TweenRotation(survivor.Transform.LocalScale + new Vector3(0f, 180f, 0f), SettleTime, RotationPath.PerAxis).WithEase(Ease.InQuad));
        survivor.MergeEffect?.Play();
        survivor.Upgrade();
        for (int i = 1; i < _unitMergeList.Count; i++)
        {
            Unit mergedAway = _unitMergeList[i];
            mergedAway.DestroyUnit();
            _unitList.Remove(mergedAway);
        }
        Tweens.WhenAllEnded(_group, _finish, this);
    }

    private void Finish()
    {
        _survivor!.SetMergeState(false);
        _survivor = null;
        _coinsSpeedCounterCounter?.CalculateMoney();
        _unitMergeList.Clear();
        EnabledButton();
        IsMerging = false;
        CheckMerge();
    }

    private void EnabledButton() => SwitchButtons(true);

    private void DisabledButton() => SwitchButtons(false);

    // Only the click handling: looks and interactable flags stay as the price ladder set them.
    private void SwitchButtons(bool enabled)
    {
        if (_buttonAddCoin.Exists()) _buttonAddCoin!.Enabled = enabled;
        if (_buttonAddRoute.Exists()) _buttonAddRoute!.Enabled = enabled;
        if (_buttonMerge.Exists()) _buttonMerge!.Enabled = enabled;
    }
}
