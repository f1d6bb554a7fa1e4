/*
 * Builds the level as pairs of file path and JSON text, which LevelFiles joins into one array for
 * a test world to load. Within the scene, objects point at each other by "id" and "ref", and at
 * files by a path without its ending, so renaming either means changing both sides. The scene also
 * expects an asset at assets/GameSettings. A null token count leaves the pre-launch list empty,
 * while 0 still writes an entry with an amount of 0. The scene text is a raw string with two
 * dollar signs: single braces are JSON, and double braces insert a value.
 */
namespace Game.Tests.Frame;

/// <summary>
/// Data files of a small but complete level: two preview cameras and one follow camera, then the composition root
/// with its track components, a canvas with a lobby, a HUD, a settings and an exit window, a short track, a piggy
/// bank and a waiting line; and the templates its pools take copies of.
/// </summary>
public static class FrameScenes
{
    /// <summary>
    /// Serves both as the scene's file name, giving scenes/FrameLevel.scene.json, and as the name
    /// tests pass when loading the level, so the two cannot drift apart.
    /// </summary>
    public const string Level = "FrameLevel";

    /// <summary>
    /// The template behind the scene's pre-launch entry, which refers to it as templates/Token. Its
    /// only component is a CompositionProbe, so each copy writes a line to the probe's journal when
    /// it is created, under the label "pre-launched Token". Comparing that line with those labelled
    /// "Preview A" and "Follow" shows what the composition had built before the pools were filled.
    /// </summary>
    public static (string, string) Token => ("templates/Token.template.json", """
        { "components": [ { "type": "Game.Tests.Frame.CompositionProbe", "fields": { "Label": "pre-launched Token" } } ] }
        """);

    /// <summary>Every file of the level, pre-launching the given number of tokens.</summary>
    public static (string, string)[] LevelFiles(int? tokens = 2) => [Token, LevelScene(tokens), .. LevelParts];

    /// <summary>The coin asset, the unit with two level models priced 1 and 3, the track point and the queue token.</summary>
    public static (string, string)[] LevelParts =>
    [
        ("assets/FrameCoins.asset.json", """{ "type": "CoinsAsset" }"""),
        ("templates/FrameUnit.template.json", """
            { "name": "FrameUnit", "components": [ { "type": "Unit", "fields": {
                "_currentSpeed": 8, "_unitList": [ { "ref": "l0" }, { "ref": "l1" } ] } } ],
              "children": [
                { "id": "l0", "name": "L0", "active": false, "components": [ { "type": "UnitPrice", "fields": { "_price": 1 } } ] },
                { "id": "l1", "name": "L1", "active": false, "components": [ { "type": "UnitPrice", "fields": { "_price": 3 } } ] } ] }
            """),
        ("templates/FramePoint.template.json", """{ "name": "FramePoint", "components": [ { "type": "PointSpline", "fields": { "_step": 0.5 } } ] }"""),
        ("templates/FrameToken.template.json", """{ "name": "FrameToken", "components": [ { "type": "UnitPipe", "fields": { "_speed": 5 } } ] }"""),
    ];

    /// <summary>The level, pre-launching the given number of tokens; with none, the pre-launch list is empty.</summary>
    public static (string, string) LevelScene(int? tokens = 2) => ($"scenes/{Level}.scene.json", $$"""
        {
          "objects": [
            { "id": "p1", "name": "Preview A", "components": [
                { "type": "Engine.Cameras.VirtualCamera" }, { "type": "PreviewSceneCam" },
                { "type": "Game.Tests.Frame.CompositionProbe", "fields": { "Label": "Preview A" } } ] },
            { "id": "f1", "name": "Follow", "components": [
                { "type": "Engine.Cameras.VirtualCamera" }, { "type": "FollowPlayerCam" },
                { "type": "Game.Tests.Frame.CompositionProbe", "fields": { "Label": "Follow" } } ] },
            { "id": "p2", "name": "Preview B", "components": [
                { "type": "Engine.Cameras.VirtualCamera" }, { "type": "PreviewSceneCam" } ] },
            { "id": "game", "name": "Game", "components": [
                { "type": "GameInstaller", "fields": {
                  "_gameSettings": { "asset": "assets/GameSettings" },
                  "_coinsAsset": { "asset": "assets/FrameCoins" },
                  "_camBases": [ { "ref": "p1", "component": "PreviewSceneCam" }, { "ref": "f1", "component": "FollowPlayerCam" }, { "ref": "p2", "component": "PreviewSceneCam" } ],
                  "_preLaunchPrefabs": [ {{(tokens is null ? "" : $$"""{ "Prefab": { "asset": "templates/Token" }, "Amount": {{tokens}} }""")}} ] } },
                { "type": "UnitManager", "fields": {
                  "_unitPrefab": { "asset": "templates/FrameUnit" }, "_pointSpawn": { "ref": "spawn" },
                  "_pointSplinePrefab": { "asset": "templates/FramePoint" }, "_spline": { "ref": "track", "component": "Engine.Splines.Spline" },
                  "_startRatePointSpline": 6, "_unitMerge": { "ref": "game", "component": "UnitMerge" },
                  "_unitsPipe": { "ref": "line", "component": "UnitsPipe" }, "_delaySpeedUp": 2, "_sensitivity": 90,
                  "_levelGameObject": { "ref": "world" } } },
                { "type": "SplineUpgradeManager", "fields": {
                  "_cameraFollow": { "ref": "f1" }, "_pig": { "ref": "pig", "component": "Pig" },
                  "_spline": { "ref": "track", "component": "Engine.Splines.Spline" },
                  "_splineCorrugate": { "ref": "corrugate", "component": "Engine.Splines.Spline" },
                  "_offsetNode": [0, 1, 2], "_unitManager": { "ref": "game", "component": "UnitManager" }, "_maxUpgradeValue": 2 } },
                { "type": "UnitMerge", "fields": { "_endPointMerge": { "ref": "spawn" } } },
                { "type": "BundleMoneySpawn", "fields": { "_pointSpawn": { "ref": "spawn" }, "_pigGameObject": { "ref": "pig", "component": "Pig" } } } ],
              "children": [
                { "name": "Canvas", "rect": {}, "components": [ { "type": "Engine.UI.Canvas" } ], "children": [
                  { "name": "Lobby", "rect": {}, "components": [ { "type": "LobbyWindow", "fields": {
                      "_buttonStartGame": { "ref": "lobbyStart", "component": "Engine.UI.Button" },
                      "_buttonOpenSettings": { "ref": "lobbySettings", "component": "Engine.UI.Button" },
                      "_levelTMP": { "ref": "lobbyLevel", "component": "Engine.UI.Label" } } } ],
                    "children": [
                      { "id": "lobbyStart", "name": "Start", "rect": {}, "components": [ { "type": "Engine.UI.Button" } ] },
                      { "id": "lobbySettings", "name": "Settings", "rect": {}, "components": [ { "type": "Engine.UI.Button" } ] },
                      { "id": "lobbyLevel", "name": "Level", "rect": {}, "components": [ { "type": "Engine.UI.Label" } ] } ] },
                  { "name": "HUD", "rect": {}, "components": [ { "type": "GameLoopWindow", "fields": {
                      "_coins": { "ref": "hudCoins", "component": "Engine.UI.Label" },
                      "_levelTMP": { "ref": "hudLevel", "component": "Engine.UI.Label" },
                      "_tapToSpeed": { "ref": "hudHint", "component": "Engine.UI.Label" },
                      "_buttonOpenSettings": { "ref": "hudGear", "component": "Engine.UI.Button" },
                      "_buttonAddCoin": { "ref": "addUnit", "component": "Engine.UI.Button" },
                      "_buttonAddRoute": { "ref": "addRoute", "component": "Engine.UI.Button" },
                      "_buttonMerge": { "ref": "merge", "component": "Engine.UI.Button" },
                      "coinsSpeedCounter": { "ref": "hudRate", "component": "CoinsSpeedCounter" }, "_delay": 2 } } ],
                    "children": [
                      { "id": "hudCoins", "name": "Coins", "rect": {}, "components": [ { "type": "Engine.UI.Label" } ] },
                      { "id": "hudLevel", "name": "Level", "rect": {}, "components": [ { "type": "Engine.UI.Label" } ] },
                      { "id": "hudHint", "name": "Hint", "rect": {}, "components": [ { "type": "Engine.UI.Label" } ] },
                      { "id": "hudGear", "name": "Gear", "rect": {}, "components": [ { "type": "Engine.UI.Button" } ] },
                      { "id": "addUnit", "name": "AddUnit", "rect": {}, "components": [ { "type": "Engine.UI.Button" }, { "type": "ButtonStatus", "fields": { "_startPrice": 5 } } ] },
                      { "id": "addRoute", "name": "AddRoute", "rect": {}, "components": [ { "type": "Engine.UI.Button" }, { "type": "ButtonStatus", "fields": { "_startPrice": 30 } } ] },
                      { "id": "merge", "name": "Merge", "rect": {}, "components": [ { "type": "Engine.UI.Button" }, { "type": "ButtonStatus", "fields": { "_startPrice": 8 } } ] },
                      { "id": "hudRate", "name": "Rate", "rect": {}, "components": [ { "type": "Engine.UI.Label" },
                          { "type": "CoinsSpeedCounter", "fields": { "_textSpeed": { "ref": "hudRate", "component": "Engine.UI.Label" } } } ] },
                      { "name": "CoinIcon", "rect": {}, "components": [ { "type": "Engine.UI.Image" }, { "type": "CoinsIconScaled" } ] } ] },
                  { "name": "Settings", "rect": {}, "components": [ { "type": "SettingsWindow", "fields": {
                      "_closeButton": { "ref": "settingsClose", "component": "Engine.UI.Button" } } } ],
                    "children": [ { "id": "settingsClose", "name": "Close", "rect": {}, "components": [ { "type": "Engine.UI.Button" } ] } ] },
                  { "name": "Exit", "active": false, "rect": {}, "components": [ { "type": "ExitWindow", "fields": {
                      "_buttonExitGame": { "ref": "exitExit", "component": "Engine.UI.Button" },
                      "_buttonContinueGame": { "ref": "exitContinue", "component": "Engine.UI.Button" } } } ],
                    "children": [
                      { "id": "exitExit", "name": "Exit", "rect": {}, "components": [ { "type": "Engine.UI.Button" } ] },
                      { "id": "exitContinue", "name": "Continue", "rect": {}, "components": [ { "type": "Engine.UI.Button" } ] } ] } ] } ] },
            { "id": "world", "name": "World", "children": [
                { "id": "track", "name": "Track", "components": [ { "type": "Engine.Splines.Spline", "fields": { "Nodes": [
                    { "Position": [0, 0, 0], "Direction": [2, 0, 0] }, { "Position": [6, 0, 0], "Direction": [8, 0, 0] },
                    { "Position": [12, 0, 0], "Direction": [14, 0, 0] }, { "Position": [18, 0, 0], "Direction": [20, 0, 0] } ] } } ] },
                { "id": "corrugate", "name": "Corrugate", "components": [ { "type": "Engine.Splines.Spline", "fields": { "Nodes": [
                    { "Position": [0, 0, 2], "Direction": [1, 0, 2] }, { "Position": [3, 0, 2], "Direction": [4, 0, 2] },
                    { "Position": [6, 0, 2], "Direction": [7, 0, 2] } ] } } ] },
                { "id": "spawn", "name": "Spawn", "transform": { "position": [0, 0, -3] } },
                { "id": "pig", "name": "Pig", "transform": { "position": [4, 0, 4] }, "components": [ { "type": "Pig", "fields": {
                    "_coinsAsset": { "asset": "assets/FrameCoins" }, "_maxCapacity": 50, "_delayDestroy": 1, "_maxScale": 20 } } ] },
                { "id": "line", "name": "Line", "components": [ { "type": "UnitsPipe", "fields": {
                    "_unitPrefab": { "asset": "templates/FrameToken" }, "_pointSpawn": { "ref": "spawn" } } } ] } ] }
          ]
        }
        """);
}
