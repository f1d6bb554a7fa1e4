namespace Game.Tests.Frame;

/// <summary>Data files of a small level: two preview cameras and one follow camera, then the composition root.</summary>
public static class FrameScenes
{
    public const string Level = "FrameLevel";

    public static (string, string) Token => ("templates/Token.template.json", """
        { "components": [ { "type": "Game.Tests.Frame.CompositionProbe", "fields": { "Label": "pre-launched Token" } } ] }
        """);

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
            { "name": "Game", "components": [ { "type": "GameInstaller", "fields": {
                "_gameSettings": { "asset": "assets/GameSettings" },
                "_camBases": [ { "ref": "p1", "component": "PreviewSceneCam" }, { "ref": "f1", "component": "FollowPlayerCam" }, { "ref": "p2", "component": "PreviewSceneCam" } ],
                "_preLaunchPrefabs": [ {{(tokens is null ? "" : $$"""{ "Prefab": { "asset": "templates/Token" }, "Amount": {{tokens}} }""")}} ] } } ] }
          ]
        }
        """);
}
