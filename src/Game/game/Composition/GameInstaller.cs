using Engine.Core;
using Engine.Data;
using Engine.UI;

/// <summary>
/// The composition root of a level scene and its tick driver. At creation it builds the level's objects in a
/// fixed order; at start it enters <see cref="GameState.Setup"/>; each frame, physics step and late pass it
/// ticks a snapshot of its registered objects; when destroyed it tears the level's objects down.
/// The level's cameras must be created before it: the first state change reaches them during composition.
/// </summary>
public sealed class GameInstaller : Behaviour, IUpdater
{
    public const string PoolContainerName = "ContainerPoolObjects";

    [Authored]
    private GameSettings? _gameSettings = null;

    [Authored]
    private CoinsAsset? _coinsAsset = null;

    [Authored]
    private CamBase[]? _camBases = null;

    [Authored]
    private PreLaunchItem[]? _preLaunchPrefabs = null;

    private GameManager? _gameManager;
    private PlayerInput? _playerInput;
    private CamController? _camController;
    private CoinsController? _coinsController;
    private UIManager? _uiManager;
    private Canvas? _mainCanvas;
    private RectTransform? _iconCoins;
    private UnitManager? _unitManager;
    private SplineUpgradeManager? _splineUpgradeManager;
    private UnitMerge? _unitMerge;

    private readonly TickSet<ITick> _ticks = new();
    private readonly TickSet<ITickFixed> _ticksFixed = new();
    private readonly TickSet<ITickLate> _ticksLate = new();
    private readonly TickSnapshot<ITick> _tickPass = new();
    private readonly TickSnapshot<ITickFixed> _tickFixedPass = new();
    private readonly TickSnapshot<ITickLate> _tickLatePass = new();

    public GameManager? GameManager => _gameManager;

    public PlayerInput? PlayerInput => _playerInput;

    public CamController? CamController => _camController;

    public CoinsController? CoinsController => _coinsController;

    public UIManager? UIManager => _uiManager;

    public void AddTo(object tick)
    {
        if (tick is ITick frame) _ticks.Add(frame);
        else if (tick is ITickFixed fixedStep) _ticksFixed.Add(fixedStep);
        else if (tick is ITickLate late) _ticksLate.Add(late);
    }

    public void RemoveFrom(object tick)
    {
        if (tick is ITick frame) _ticks.Remove(frame);
        else if (tick is ITickFixed fixedStep) _ticksFixed.Remove(fixedStep);
        else if (tick is ITickLate late) _ticksLate.Remove(late);
    }

    protected override void OnCreate()
    {
        GameSettings settings = this.Require(_gameSettings, "game settings");
        settings.LoadSettings();

        _mainCanvas = this.Require(Object.GetComponentInChildren<Canvas>(), "active canvas");
        CoinsIconScaled icon = this.Require(_mainCanvas.Object.GetComponentInChildren<CoinsIconScaled>(includeInactive: true), "coin icon marker");
        _iconCoins = this.Require(icon.Object.Rect, "coin icon rectangle");

        // Created while the level scene loads, so the container and its copies belong to the level and go with it.
        var container = new SceneObject(PoolContainerName);
        PoolManager.ClearPool();
        foreach (PreLaunchItem item in this.Require(_preLaunchPrefabs, "pre-launch list"))
            PoolManager.PoolPreLaunch(this.Require(item.Prefab, "pre-launch template"), item.Amount, container.Transform);

        SoundManager.Instance.Setup(settings.Values);
        HapticManager.Instance.Setup(settings.Values);

        _unitManager = this.Require(GetComponent<UnitManager>(), "unit manager");
        _splineUpgradeManager = this.Require(GetComponent<SplineUpgradeManager>(), "route upgrade manager");
        _unitMerge = this.Require(GetComponent<UnitMerge>(), "merge component");

        _playerInput = new PlayerInput();
        _playerInput.Enable();

        _gameManager = new GameManager(settings);
        _coinsController = new CoinsController(_gameManager);
        _camController = new CamController(_gameManager, this.Require(_camBases, "camera list"));
        _uiManager = new UIManager(_gameManager, _mainCanvas, _coinsController, _playerInput, settings, _unitManager, _splineUpgradeManager, _unitMerge);
        this.Require(_coinsAsset, "coin asset").Setup(this, _gameManager, _iconCoins, _coinsController, _mainCanvas);
        _unitManager.Setup(_playerInput, _uiManager);
    }

    protected override void OnStart() => _gameManager?.SetState(GameState.Setup);

    protected override void OnFrame()
    {
        int count = _tickPass.Take(_ticks);
        for (int i = 0; i < count; i++) _tickPass[i].Tick();
        _tickPass.Clear(count);

        // Asked every frame until an ad is ready; showing one restarts the countdown. NaN never asks.
        if (_gameManager?.CurrentState == GameState.GameLoop && AdsController.Instance.CurrentTime < 0f)
            AdsController.Instance.ShowInterstitialAds();
    }

    protected override void OnPhysicsStep()
    {
        int count = _tickFixedPass.Take(_ticksFixed);
        for (int i = 0; i < count; i++) _tickFixedPass[i].TickFixed();
        _tickFixedPass.Clear(count);
    }

    protected override void OnLateFrame()
    {
        int count = _tickLatePass.Take(_ticksLate);
        for (int i = 0; i < count; i++) _tickLatePass[i].TickLate();
        _tickLatePass.Clear(count);
    }

    // The balance is kept with the bank it filled: both reach the disk when the app loses focus.
    protected override void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus) _coinsController?.SaveOnFocusLoss();
    }

    protected override void OnDestroyed()
    {
        _uiManager?.Destroy();
        _camController?.Destroy();
        _coinsController?.Destroy();
        if (_coinsAsset is not null) RemoveFrom(_coinsAsset);
        // The wrapper goes with its level, so that nothing the level attached to it is called again.
        _playerInput?.Dispose();
    }
}
