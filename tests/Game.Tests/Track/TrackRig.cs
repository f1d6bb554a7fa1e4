using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Splines;
using Engine.Storage;
using Engine.UI;
using Game.Tests.Frame;

namespace Game.Tests.Track;

/// <summary>
/// A headless level of the track built in code: a straight track of four nodes 20 apart along z (length 60, the
/// station at 20), a second spline, a unit of five level models, its track point and queue token as live pool
/// templates, the waiting line, the merge, the route upgrade with a piggy bank and a camera-follow object, the three
/// purchase buttons, and a window manager without windows. The unit manager is set up as the level's composition
/// does it, after the saved keys a test hands in are written.
/// </summary>
public sealed class TrackRig : IDisposable
{
    public const float Station = 20f;
    public const float PointStep = 0.5f;
    public const float UnitSpeed = 8f;
    public const float SpeedUpDelay = 0.05f;
    public const float Sensitivity = 90f;
    public const int MaxRouteSteps = 3;
    public static readonly Vector3 RouteOffset = new(0f, 1f, 2f);
    public static readonly float[] LevelPrices = { 1f, 3f, 9f, 27f, 81f };

    public TrackRig(List<Vector2>? savedUnits = null, int? savedRouteSteps = null)
    {
        Host = new HeadlessHost(FrameWorld.GameOptions());
        if (savedUnits is not null) SaveStore.Write("UnitStep", savedUnits);
        if (savedRouteSteps is int steps) SaveStore.Write("SplineStep", steps);

        Level = new SceneObject("Level");
        Track = NewSpline("Track", new Vector3(0f, 0f, 20f), 4);
        Corrugate = NewSpline("Corrugate", new Vector3(10f, 0f, 0f), 3);
        var spawn = new SceneObject("Spawn");
        spawn.Transform.Position = new Vector3(10f, 0f, 0f);
        MergePoint = new SceneObject("MergePoint").Transform;
        MergePoint.Position = new Vector3(10f, 0f, 10f);
        CameraFollow = new SceneObject("CameraFollow");
        CameraFollow.Transform.Position = new Vector3(0f, 5f, -10f);
        Pig = new SceneObject("Pig").AddComponent<Pig>();
        Pig.Transform.Position = new Vector3(0f, 2f, 30f);

        UnitPrefab = NewUnitTemplate();
        PointPrefab = new SceneObject("Point").AddComponent<PointSpline>().With("_step", PointStep);
        UnitPipe token = new SceneObject("Token").AddComponent<UnitPipe>().With("_speed", 5f);
        Line = new SceneObject("Line").AddComponent<UnitsPipe>().With("_unitPrefab", token).With("_pointSpawn", spawn.Transform);

        var game = new SceneObject("Game");
        Manager = game.AddComponent<UnitManager>();
        Route = game.AddComponent<SplineUpgradeManager>();
        Merge = game.AddComponent<UnitMerge>().With("_endPointMerge", MergePoint);
        Manager.With("_unitPrefab", UnitPrefab).With("_pointSpawn", spawn.Transform).With("_pointSplinePrefab", PointPrefab)
            .With("_spline", Track).With("_startRatePointSpline", Station).With("_unitMerge", Merge).With("_unitsPipe", Line)
            .With("_delaySpeedUp", SpeedUpDelay).With("_sensitivity", Sensitivity).With("_levelGameObject", Level);
        Route.With("_cameraFollow", CameraFollow).With("_pig", Pig).With("_spline", Track).With("_splineCorrugate", Corrugate)
            .With("_offsetNode", RouteOffset).With("_unitManager", Manager).With("_maxUpgradeValue", MaxRouteSteps);

        SceneObject canvas = SceneObject.CreateUi("Canvas");
        canvas.AddComponent<Canvas>();
        AddCoin = NewPurchaseButton("AddCoin", canvas.Transform, 5f);
        AddRoute = NewPurchaseButton("AddRoute", canvas.Transform, 30f);
        MergeButton = NewPurchaseButton("Merge", canvas.Transform, 8f);

        Input = new PlayerInput();
        Input.Enable();
        States = new RecordingStateChanger();
        UIManager = new UIManager(States, canvas.GetComponent<Canvas>()!, new CoinsController(States), Input, new GameSettings(),
            Manager, Route, Merge);
        Manager.SetButton(AddCoin);
        Route.SetButton(AddRoute);
        Merge.SetButton(AddCoin.ThisButton!, AddRoute.ThisButton!, MergeButton.ThisButton!);
        Manager.Setup(Input, UIManager);
    }

    public HeadlessHost Host { get; }

    public SceneObject Level { get; }

    public Spline Track { get; }

    public Spline Corrugate { get; }

    public Transform MergePoint { get; }

    public SceneObject CameraFollow { get; }

    public Pig Pig { get; }

    public Unit UnitPrefab { get; }

    public PointSpline PointPrefab { get; }

    public UnitsPipe Line { get; }

    public UnitManager Manager { get; }

    public SplineUpgradeManager Route { get; }

    public UnitMerge Merge { get; }

    public ButtonStatus AddCoin { get; }

    public ButtonStatus AddRoute { get; }

    public ButtonStatus MergeButton { get; }

    public PlayerInput Input { get; }

    public RecordingStateChanger States { get; }

    public UIManager UIManager { get; }

    public List<PointSpline> Points => Manager.ListPointSpline;

    public List<Unit> Units => Merge.UnitList;

    /// <summary>Buys a unit and, with an empty track or an open gate, runs the frames it needs to enter.</summary>
    public Unit Buy()
    {
        int entered = Points.Count;
        Manager.ClickAddCoin();
        Assert.True(Host.RunUntil(() => Points.Count > entered, maxFrames: 10, deltaSeconds: Time.FixedDeltaTime), "the bought unit did not enter");
        return Units[^1];
    }

    /// <summary>Units on the track at the given levels, in this entry order, each point frozen at its own distance.</summary>
    public void PlaceUnits(params int[] levels)
    {
        for (int i = 0; i < levels.Length; i++)
        {
            Unit unit = Buy();
            Freeze(Points[^1], 40f + i);
            for (int level = 0; level < levels[i]; level++) unit.Upgrade();
        }
    }

    /// <summary>Stops a point at a distance: with an endless step it keeps it frame after frame.</summary>
    public static void Freeze(PointSpline point, float distance)
    {
        point.SetStartRate(distance);
        point.SetStep(float.PositiveInfinity);
    }

    public void Dispose() => Host.Dispose();

    private Spline NewSpline(string name, Vector3 spacing, int nodes)
    {
        var obj = new SceneObject(name);
        var spline = obj.AddComponent<Spline>();
        Vector3 handle = Vector3.Normalize(spacing) * 5f;
        for (int i = 0; i < nodes; i++) spline.Nodes.Add(new SplineNode(spacing * i, spacing * i + handle));
        spline.Rebuild();
        return spline;
    }

    private static Unit NewUnitTemplate()
    {
        var obj = new SceneObject("Unit");
        var models = new List<SceneObject>();
        for (int level = 0; level < LevelPrices.Length; level++)
        {
            var model = new SceneObject("L" + level, obj.Transform);
            model.SetActive(false);
            model.AddComponent<UnitPrice>().With("_price", LevelPrices[level]);
            models.Add(model);
        }
        return obj.AddComponent<Unit>().With("_currentSpeed", UnitSpeed).With("_unitList", models);
    }

    /// <summary>A purchase button with two price labels.</summary>
    private static ButtonStatus NewPurchaseButton(string name, Transform canvas, float price)
    {
        SceneObject obj = SceneObject.CreateUi(name, canvas);
        obj.AddComponent<Engine.UI.Button>();
        var labels = new List<Label>();
        for (int i = 0; i < 2; i++) labels.Add(SceneObject.CreateUi("Price" + i, obj.Transform).AddComponent<Label>());
        ButtonStatus status = obj.AddComponent<ButtonStatus>().With("_priceButton", labels);
        status.SetPrice(price);
        return status;
    }
}
