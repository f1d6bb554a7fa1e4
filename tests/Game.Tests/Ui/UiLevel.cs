/*
 * Builds the level that the UI tests load, as pairs of path and JSON text. Files is the way in; it
 * takes the scene from Scene, which joins the text of seven windows, each made from small helpers
 * for buttons, labels, pictures and rows. Screen points are shared by both sides: the helpers
 * place the elements there and the tests press the same points. Elements refer to each other by
 * id, and each id is also the object's name.
 */
namespace Game.Tests.Ui;

/// <summary>
/// Data files of a small level with every window on its canvas: lobby, HUD, settings (three switch rows, a button
/// row and an inactive row), exit, level complete, fail and tutorial. Every element lies at its own place on the
/// 1080 x 1920 screen, so that a test can press it with the pointer.
/// </summary>
public static class UiLevel
{
    public const string Name = "UiLevel";

    /// <summary>Screen points of the HUD's buttons and of the settings window's elements (the canvas is not scaled).</summary>
    public static readonly System.Numerics.Vector2 SettingsGear = Screen(-400, 800);
    public static readonly System.Numerics.Vector2 AddCoin = Screen(-300, -700);
    public static readonly System.Numerics.Vector2 SettingsClose = Screen(0, -600);
    public static readonly System.Numerics.Vector2 ExitButton = Screen(-200, -200);
    public static readonly System.Numerics.Vector2 ContinueButton = Screen(200, -200);
    public static readonly System.Numerics.Vector2 NextLevelButton = Screen(0, -500);
    /// <summary>
    /// Row 1, which is the music row because OnMusic stands at index 1 of SwitchKeys; moving a key
    /// there means changing this too.
    /// </summary>
    public static readonly System.Numerics.Vector2 MusicSwitch = SwitchAt(1);
    /// <summary>
    /// The point (990, 960), to the right of each button, so a press here is a bare touch on the
    /// level.
    /// </summary>
    public static readonly System.Numerics.Vector2 Empty = Screen(450, 0);

    /// <summary>Prices of a unit's three levels of model: level 0, 1 and the top.</summary>
    public const float PriceLevel0 = 1.5f;
    public const float PriceLevel1 = 2f;
    /// <summary>
    /// A quarter is exact in binary and lies halfway between two tenths. One such unit gives 0.25
    /// and three give 0.75, which lets the speed label's rounding of ties be tested both ways.
    /// </summary>
    public const float PriceTop = 0.25f;

    /// <summary>
    /// Seconds; written into the HUD's _delay below, so the tests wait for exactly what the level
    /// uses.
    /// </summary>
    public const float HintDelay = 2f;

    private static readonly string[] SwitchKeys = { "OnSounds", "OnMusic", "OnVibration" };

    /// <summary>
    /// Put together anew at each read. In the texts opened with two dollar signs, double braces
    /// insert a value and single ones are JSON. The JSON's own closing braces are therefore kept
    /// apart by spaces, since two together would not compile. The order of _unitList in the unit
    /// template decides which model, and so which price, belongs to a level.
    /// </summary>
    public static (string, string)[] Files => new[]
    {
        ("assets/UiCoins.asset.json", """{ "type": "CoinsAsset" }"""),
        ("templates/UiUnit.template.json", $$"""
            { "components": [ { "type": "Unit", "fields": { "_unitList": [ { "ref": "m0" }, { "ref": "m1" }, { "ref": "m2" } ] } } ],
              "children": [
                { "id": "m0", "name": "Model 0", "active": false, "components": [ { "type": "UnitPrice", "fields": { "_price": {{PriceLevel0}} } } ] },
                { "id": "m1", "name": "Model 1", "active": false, "components": [ { "type": "UnitPrice", "fields": { "_price": {{PriceLevel1}} } } ] },
                { "id": "m2", "name": "Model 2", "active": false, "components": [ { "type": "UnitPrice", "fields": { "_price": {{PriceTop}} } } ] } ] }
            """),
        ("templates/UiPoint.template.json", """{ "components": [ { "type": "PointSpline" } ] }"""),
        ("templates/UiToken.template.json", """{ "components": [ { "type": "UnitPipe" } ] }"""),
        ($"scenes/{Name}.scene.json", Scene),
    };

    /// <summary>
    /// Turns an offset from the centre of the 1080 x 1920 screen into a screen point, half of each
    /// side being 540 and 960. The gear at (-400, 800) becomes (140, 1760).
    /// </summary>
    private static System.Numerics.Vector2 Screen(float x, float y) => new(540 + x, 960 + y);

    /// <summary>
    /// Rows go down in steps of 150: row 0 is at (740, 1360), row 1 at (740, 1210) and row 2 at
    /// (740, 1060).
    /// </summary>
    private static System.Numerics.Vector2 SwitchAt(int row) => Screen(200, 400 - 150 * row);

    /// <summary>
    /// GameInstaller, UnitManager, SplineUpgradeManager and UnitMerge share the object "game", so
    /// their references to one another name that id and differ by component. The installer uses the
    /// same coins asset as the fail window, which is why a reward granted there shows in the
    /// balance.
    /// </summary>
    private static string Scene => $$"""
        {
          "objects": [
            { "id": "game", "name": "Game",
              "components": [
                { "type": "GameInstaller", "fields": {
                    "_gameSettings": { "asset": "assets/GameSettings" }, "_coinsAsset": { "asset": "assets/UiCoins" },
                    "_camBases": [], "_preLaunchPrefabs": [] } },
                { "type": "UnitManager", "fields": {
                    "_unitPrefab": { "asset": "templates/UiUnit" }, "_pointSplinePrefab": { "asset": "templates/UiPoint" },
                    "_pointSpawn": { "ref": "spawn" }, "_spline": { "ref": "track", "component": "Engine.Splines.Spline" },
                    "_unitMerge": { "ref": "game", "component": "UnitMerge" }, "_unitsPipe": { "ref": "pipe", "component": "UnitsPipe" },
                    "_delaySpeedUp": 3 } },
                { "type": "SplineUpgradeManager", "fields": {
                    "_pig": { "ref": "pig", "component": "Pig" }, "_spline": { "ref": "track", "component": "Engine.Splines.Spline" },
                    "_splineCorrugate": { "ref": "corrugate", "component": "Engine.Splines.Spline" },
                    "_unitManager": { "ref": "game", "component": "UnitManager" } } },
                { "type": "UnitMerge", "fields": { "_endPointMerge": { "ref": "spawn" } } } ],
              "children": [
                { "id": "track", "name": "Track", "components": [ { "type": "Engine.Splines.Spline", "fields": { "Nodes": {{Nodes}} } } ] },
                { "id": "corrugate", "name": "Corrugate", "components": [ { "type": "Engine.Splines.Spline", "fields": { "Nodes": {{Nodes}} } } ] },
                { "id": "spawn", "name": "Spawn", "transform": { "position": [0, 0, -5] } },
                { "id": "pipe", "name": "Pipe", "components": [ { "type": "UnitsPipe", "fields": {
                    "_unitPrefab": { "asset": "templates/UiToken" }, "_pointSpawn": { "ref": "spawn" } } } ] },
                { "id": "pig", "name": "Pig", "components": [ { "type": "Pig" } ] },
                { "name": "Canvas", "rect": {}, "components": [ { "type": "Engine.UI.Canvas" } ],
                  "children": [ {{Lobby}}, {{Hud}}, {{Settings}}, {{Exit}}, {{Complete}}, {{Fail}}, {{Tutorial}} ] } ] }
          ]
        }
        """;

    /// <summary>
    /// Three nodes on a straight line along X, 10 apart; each Direction is the point one unit
    /// further on, such as 11 for the node at 10. Both splines use them.
    /// </summary>
    private const string Nodes = """
        [ { "Position": [0, 0, 0], "Direction": [1, 0, 0] }, { "Position": [10, 0, 0], "Direction": [11, 0, 0] }, { "Position": [20, 0, 0], "Direction": [21, 0, 0] } ]
        """;

    /// <summary>
    /// Anchors from 0 to 1 with no extra size stretch the window over the whole canvas, so its
    /// children keep to the offsets from the centre. The text in fields goes between the braces as
    /// it is and must not end with a comma.
    /// </summary>
    private static string Window(string id, string type, string fields, params string[] children) => $$"""
        { "id": "{{id}}", "name": "{{id}}", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
          "components": [ { "type": "{{type}}", "fields": { {{fields}} } } ],
          "children": [ {{string.Join(", ", children)}} ] }
        """;

    /// <summary>
    /// Takes a screen point and undoes Screen, because anchoredPosition counts from the centre:
    /// (140, 1760) is written as [-400, 800]. Anything in extraComponents follows the last
    /// component directly, so it has to begin with its own comma.
    /// </summary>
    private static string Button(string id, System.Numerics.Vector2 at, string extraComponents = "", string children = "") => $$"""
        { "id": "{{id}}", "name": "{{id}}", "rect": { "anchoredPosition": [{{at.X - 540}}, {{at.Y - 960}}], "sizeDelta": [160, 100] },
          "components": [ { "type": "Engine.UI.Image" },
            { "type": "Engine.UI.Button", "fields": { "TargetImage": { "ref": "{{id}}", "component": "Engine.UI.Image" } } }{{extraComponents}} ],
          "children": [ {{children}} ] }
        """;

    /// <summary>
    /// All labels lie on one small spot at the bottom and are no raycast targets, so they cannot
    /// take a press meant for a button.
    /// </summary>
    private static string Label(string id, string text = "") => $$"""
        { "id": "{{id}}", "name": "{{id}}", "rect": { "anchoredPosition": [0, -900], "sizeDelta": [10, 10] },
          "components": [ { "type": "Engine.UI.Label", "fields": { "Text": "{{text}}", "RaycastTarget": false } } ] }
        """;

    /// <summary>
    /// The two optional texts join the JSON differently: fields must begin with a comma, as it
    /// follows RaycastTarget, while transform must end with one, as the components follow it.
    /// </summary>
    private static string Picture(string id, string fields = "", string transform = "") => $$"""
        { "id": "{{id}}", "name": "{{id}}", "rect": { "anchoredPosition": [0, -900], "sizeDelta": [10, 10] }, {{transform}}
          "components": [ { "type": "Engine.UI.Image", "fields": { "RaycastTarget": false {{fields}} } } ] }
        """;

    /// <summary>
    /// Points to a component on the object with that id. References to an object itself, such as
    /// Logo, leave the component out.
    /// </summary>
    private static string Ref(string id, string component) => $$"""{ "ref": "{{id}}", "component": "{{component}}" }""";

    private const string Click = """{ "asset": "sounds/click" }""";
    private const string CoinsAsset = """{ "asset": "assets/UiCoins" }""";
    private const string Logo = """{ "ref": "logo" }""";

    private static string Lobby => Window("Lobby", "LobbyWindow", $"""
        "_buttonStartGame": {Ref("lobbyStart", "Engine.UI.Button")}, "_buttonOpenSettings": {Ref("lobbySettings", "Engine.UI.Button")},
        "_levelTMP": {Ref("lobbyLevel", "Engine.UI.Label")}, "_coins": {Ref("lobbyCoins", "Engine.UI.Label")}, "_audioClip": {Click}
        """,
        Button("lobbyStart", Screen(0, -300)), Button("lobbySettings", Screen(-400, 700)), Label("lobbyLevel"), Label("lobbyCoins"));

    /// <summary>
    /// A button with a ButtonStatus and a price label, whose id is the button's id followed by
    /// Price. The HUD tests choose their balances around the start prices given here.
    /// </summary>
    private static string Purchase(string id, System.Numerics.Vector2 at, float startPrice) => Button(id, at,
        $$""", { "type": "ButtonStatus", "fields": { "_startPrice": {{startPrice}}, "_priceButton": [ {{Ref(id + "Price", "Engine.UI.Label")}} ] } }""",
        Label(id + "Price"));

    /// <summary>
    /// The balance label starts with a text of its own, so a test can tell that the HUD has written
    /// to it. The speed counter sits on the same object as the label it writes, so the _scaleValue
    /// of 0.15 by which a touch enlarges the counter enlarges its text.
    /// </summary>
    private static string Hud => Window("HUD", "GameLoopWindow", $$"""
        "_coins": {{Ref("hudCoins", "Engine.UI.Label")}}, "_levelTMP": {{Ref("hudLevel", "Engine.UI.Label")}},
        "_tapToSpeed": {{Ref("hint", "Engine.UI.Label")}}, "_buttonOpenSettings": {{Ref("gear", "Engine.UI.Button")}},
        "_buttonAddCoin": {{Ref("addCoin", "Engine.UI.Button")}}, "_buttonAddRoute": {{Ref("addRoute", "Engine.UI.Button")}},
        "_buttonMerge": {{Ref("merge", "Engine.UI.Button")}}, "_audioClip": {{Click}},
        "coinsSpeedCounter": {{Ref("speed", "CoinsSpeedCounter")}}, "_delay": {{HintDelay}}
        """,
        Label("hudCoins", "authored coins"), Label("hudLevel"), Label("hint", "TAP TO SPEED UP"),
        """{ "name": "CoinIcon", "rect": { "sizeDelta": [10, 10] }, "components": [ { "type": "CoinsIconScaled" } ] }""",
        Button("gear", SettingsGear), Purchase("addCoin", AddCoin, 5), Purchase("addRoute", Screen(0, -700), 10), Purchase("merge", Screen(300, -700), 20),
        """
        { "id": "speed", "name": "speed", "rect": { "anchoredPosition": [0, 700], "sizeDelta": [10, 10] },
          "components": [ { "type": "Engine.UI.Label", "fields": { "RaycastTarget": false } },
            { "type": "CoinsSpeedCounter", "fields": { "_textSpeed": { "ref": "speed", "component": "Engine.UI.Label" }, "_scaleValue": 0.15 } } ] }
        """);

    /// <summary>
    /// part is the field that names the row's switch or button, and partObject is the JSON of that
    /// same object. They have to agree on the id, or the reference points to nothing.
    /// </summary>
    private static string Row(string id, string key, bool active, string part, string partObject) => $$"""
        { "id": "{{id}}", "name": "{{id}}", "active": {{(active ? "true" : "false")}}, "rect": { "sizeDelta": [10, 10] },
          "components": [ { "type": "SettingsContent", "fields": {
              "_key": "{{key}}", "_name": "{{key}} title", "_iconSprite": "circle",
              "_icon": {{Ref(id + "Icon", "Engine.UI.Image")}}, "_title": {{Ref(id + "Title", "Engine.UI.Label")}}, {{part}} } } ],
          "children": [ {{Picture(id + "Icon")}}, {{Label(id + "Title")}}, {{partObject}} ] }
        """;

    /// <summary>
    /// Index 1 gives the row "row1" with the key OnMusic at (740, 1210), the point that MusicSwitch
    /// presses.
    /// </summary>
    private static string SwitchRow(int index) => SwitchRow(SwitchKeys[index], "row" + index, SwitchAt(index), active: true);

    private static string SwitchRow(string key, string id, System.Numerics.Vector2 at, bool active)
    {
        string toggle = id + "Switch";
        // One image serves as the button's target and as the switch's background, while the handle
        // is a child picture that moves on its own. For "row1" the ids are row1Switch and
        // row1SwitchHandle, the names the tests look up.
        string switchObject = Button(toggle, at, $$"""
            , { "type": "UIGame.Toggle", "fields": { "_button": {{Ref(toggle, "Engine.UI.Button")}},
                "_handleImage": {{Ref(toggle + "Handle", "Engine.UI.Image")}}, "_backgroundImage": {{Ref(toggle, "Engine.UI.Image")}} } }
            """, Picture(toggle + "Handle"));
        return Row(id, key, active, $"\"_toggle\": {Ref(toggle, "UIGame.Toggle")}", switchObject);
    }

    /// <summary>
    /// The last row repeats the key OnMusic but starts inactive, so the tests can show that a row
    /// left out of the set-up does not touch the music setting.
    /// </summary>
    private static string Settings => Window("Settings", "SettingsWindow", $"""
        "_closeButton": {Ref("close", "Engine.UI.Button")}, "_audioClip": {Click}
        """,
        Button("close", SettingsClose), SwitchRow(0), SwitchRow(1), SwitchRow(2),
        Row("buttonRow", "Privacy", active: true, $"\"_button\": {Ref("buttonRowButton", "Engine.UI.Button")}", Button("buttonRowButton", Screen(200, -100))),
        SwitchRow("OnMusic", "hiddenRow", Screen(200, -250), active: false));

    private static string Exit => Window("Exit", "ExitWindow", $"""
        "_buttonExitGame": {Ref("exit", "Engine.UI.Button")}, "_buttonContinueGame": {Ref("continue", "Engine.UI.Button")}
        """,
        Label("exitText", "Quit the game?"), Button("exit", ExitButton), Button("continue", ContinueButton));

    /// <summary>
    /// The logo starts at scale 0, so it cannot be seen until the window enlarges it.
    /// </summary>
    private static string Complete => Window("Complete", "GameCompleteWindow", $"""
        "_buttonNextLevel": {Ref("next", "Engine.UI.Button")}, "_levelTMP": {Ref("completeText", "Engine.UI.Label")},
        "_background": {Ref("completeBackground", "Engine.UI.Image")}, "_logo": {Logo}
        """,
        Picture("completeBackground", ", \"Color\": \"#20304000\""), Label("completeText"),
        Picture("logo", transform: "\"transform\": { \"scale\": [0, 0, 0] },"), Button("next", NextLevelButton));

    /// <summary>
    /// The bar's picture has the type Filled and is a child of the bar, which refers to it by id.
    /// </summary>
    private static string Fail => Window("Fail", "FailWindow", $"""
        "_buttonRestartLevel": {Ref("restart", "Engine.UI.Button")}, "_levelTMP": {Ref("failLevel", "Engine.UI.Label")},
        "_coinsReward": {Ref("failReward", "Engine.UI.Label")}, "_coinsAsset": {CoinsAsset},
        "_levelProgressBar": {Ref("bar", "ProgressBar")}
        """,
        Button("restart", Screen(0, -400)), Label("failLevel"), Label("failReward"),
        $$"""
        { "id": "bar", "name": "bar", "rect": { "sizeDelta": [10, 10] },
          "components": [ { "type": "ProgressBar", "fields": { "_progressLine": {{Ref("barLine", "Engine.UI.Image")}} } } ],
          "children": [ {{Picture("barLine", ", \"Type\": \"Filled\"")}} ] }
        """);

    private static string Tutorial => Window("Tutorial", "TutorialWindow", $"""
        "_stickJoystick": {Ref("stick", "Engine.UI.Image")}, "_hand": {Ref("hand", "Engine.UI.Image")},
        "_message": {Ref("message", "Engine.UI.Label")}
        """,
        Picture("stick"), Picture("hand"), Label("message"));
}
