using Engine.Core;
using Engine.Scenes;
using Engine.Tests.Core;
using Game.Tests.Play;

namespace Game.Tests.Reliability;

/// <summary>
/// What must hold in every frame of any play, checked after each frame: no error in the log, no quit, a balance
/// never below zero, every charge matched by its purchase's effect in the same frame, track points and units
/// index-parallel. It also counts the live objects when each level starts to play. A failure names the seed.
/// </summary>
public sealed class RandomPlayInvariants : IDisposable
{
    // A merge turns three units of one level into one of the next: the sum of 3^level over the units, those waiting
    // in line at level 0, grows by exactly one per unit bought and by nothing else.
    private const int MergeSize = 3;

    private readonly int _seed;
    private readonly LogCapture _errors = new(LogLevel.Error);
    private readonly Action<float> _onCoinsChanged;
    private GameInstaller? _level;
    private UIManager? _ui;
    private bool _countedObjects;
    private bool _completed;
    private int _frame;

    private float _lastCoins;
    private float _coinsAtFrameStart;
    private float _chargedThisFrame;
    private long _unitWeight;
    private int _routeSteps;
    private bool _merging;
    private float _unitPrice;
    private float _routePrice;
    private float _mergePrice;

    public RandomPlayInvariants(int seed)
    {
        _seed = seed;
        _onCoinsChanged = OnCoinsChanged;
    }

    public int LevelsStarted { get; private set; }

    public int LevelsCompleted { get; private set; }

    public int UnitsBought { get; private set; }

    public int RouteStepsBought { get; private set; }

    public int MergesBought { get; private set; }

    public int Purchases => UnitsBought + RouteStepsBought + MergesBought;

    /// <summary>Live objects in every loaded scene, the kept-across-scenes one included, as each level began to play.</summary>
    /// <summary>The live objects and the managed heap (after a full collection) when each level started, with the level's scene.</summary>
    public List<(string Scene, int Count, long Heap)> ObjectCountsAtLevelStart { get; } = new();

    public void Dispose()
    {
        Unbind();
        _errors.Dispose();
    }

    /// <summary>Checks the frame just played.</summary>
    public void Check()
    {
        _frame++;
        if (_errors.Lines.Count > 0) Fail($"the log has an error: {_errors.Lines[0].Message}");
        if (Application.QuitRequested) Fail("the game quit");

        GameInstaller? level = GameSession.CurrentLevelInstaller();
        if (level != _level)
        {
            if (_completed) LevelsCompleted++;
            Bind(level);
            return;
        }
        if (_ui is null) return;
        if (!_countedObjects && _ui.CurrentState == GameState.GameLoop)
        {
            _countedObjects = true;
            LevelsStarted++;
            ObjectCountsAtLevelStart.Add((_level!.Object.Scene.Name, CountLiveObjects(), GC.GetTotalMemory(forceFullCollection: true)));
        }
        _completed |= _ui.CurrentState == GameState.GameComplete;
        CheckPurchases();
        CheckTrack();
    }

    public static int CountLiveObjects()
    {
        int count = 0;
        foreach (Scene scene in Scenes.Loaded)
            foreach (SceneObject root in scene.Roots)
                count += CountTree(root.Transform);
        return count;
    }

    private static int CountTree(Transform transform)
    {
        int count = 1;
        for (int i = 0; i < transform.ChildCount; i++) count += CountTree(transform.Children[i]);
        return count;
    }

    private void CheckPurchases()
    {
        UIManager ui = _ui!;
        float coins = ui.CoinsChanger.Coins;
        if (!(coins >= 0f)) Fail($"the balance is {coins}");

        long weight = UnitWeight(ui);
        int routeSteps = ui.SplineUpgradeManager.CurrentStepUpgrade;
        bool merging = ui.UnitMerge.IsMerging;
        long units = weight - _unitWeight;
        int steps = routeSteps - _routeSteps;
        int merges = merging && !_merging ? 1 : 0;
        if (units is < 0 or > 1 || steps is < 0 or > 1) Fail($"in one frame {units} units and {steps} route steps appeared");
        float expected = units * _unitPrice + steps * _routePrice + merges * _mergePrice;
        // Float rounding of a balance's subtraction, at the balance's magnitude.
        float tolerance = 1e-3f * MathF.Max(1f, expected) + 1e-5f * MathF.Max(coins, _coinsAtFrameStart);
        if (MathF.Abs(_chargedThisFrame - expected) > tolerance)
            Fail($"charged {_chargedThisFrame} for {units} units at {_unitPrice}, {steps} route steps at {_routePrice} and {merges} merges at {_mergePrice}");

        UnitsBought += (int)units;
        RouteStepsBought += steps;
        MergesBought += merges;
        Remember(ui, weight, routeSteps, merging);
    }

    private void CheckTrack()
    {
        List<PointSpline> points = _ui!.UnitManager.ListPointSpline;
        List<Unit> units = _ui.UnitMerge.UnitList;
        if (points.Count != units.Count) Fail($"{points.Count} track points for {units.Count} units");
        for (int i = 0; i < units.Count; i++)
        {
            Unit unit = units[i];
            if (!unit.Exists() || !points[i].Exists()) Fail($"unit or point {i} is gone");
            if (points[i].Unit != unit || unit._splinePoint != points[i]) Fail($"track point {i} does not carry unit {i}");
        }
    }

    private void Bind(GameInstaller? level)
    {
        Unbind();
        _level = level;
        _ui = level?.UIManager;
        _countedObjects = false;
        _completed = false;
        if (_ui is null) return;
        _ui.CoinsChanger.OnCoinsChanged += _onCoinsChanged;
        Remember(_ui, UnitWeight(_ui), _ui.SplineUpgradeManager.CurrentStepUpgrade, _ui.UnitMerge.IsMerging);
    }

    private void Unbind()
    {
        if (_ui is not null) _ui.CoinsChanger.OnCoinsChanged -= _onCoinsChanged;
        _ui = null;
    }

    private void Remember(UIManager ui, long weight, int routeSteps, bool merging)
    {
        _lastCoins = _coinsAtFrameStart = ui.CoinsChanger.Coins;
        _chargedThisFrame = 0f;
        _unitWeight = weight;
        _routeSteps = routeSteps;
        _merging = merging;
        GameLoopWindow hud = ui.GetWindow<GameLoopWindow>()!;
        _unitPrice = PriceOf(hud.ButtonAddCoin);
        _routePrice = PriceOf(hud.ButtonAddRoute);
        _mergePrice = PriceOf(hud.ButtonMerge);
    }

    private void OnCoinsChanged(float coins)
    {
        if (coins < _lastCoins) _chargedThisFrame += _lastCoins - coins;
        if (coins < 0f) Fail($"a change left the balance at {coins}");
        _lastCoins = coins;
    }

    private static long UnitWeight(UIManager ui)
    {
        long weight = ui.UnitManager.WaitingCount;
        foreach (Unit unit in ui.UnitMerge.UnitList)
        {
            long unitWeight = 1;
            for (int i = 0; i < unit.CurrentStepUpgrade; i++) unitWeight *= MergeSize;
            weight += unitWeight;
        }
        return weight;
    }

    private static float PriceOf(Engine.UI.Button? button) => button!.GetComponent<ButtonStatus>()!.CurrentPrice;

    private void Fail(string what) => Assert.Fail($"seed {_seed}, frame {_frame}: {what}");
}
