namespace Game.Tests.Economy;

/// <summary>
/// Data files of the economy tests: two coin assets (one whose icons stay where they are), a yard with a piggy bank
/// (capacity 10, growth 20, burst after 0.5 s, a floating gain and a fill image), a burst effect beside it and a
/// station (at distance 10) whose bundles fly from 20 units away; units whose two level models are priced 2 and 7;
/// a purchase button starting at 10 with two price labels and its two looks; a coin pickup that hops 2 units in
/// 0.5 s, and its one-shot sparkle of three particles living 0.1 s.
/// </summary>
internal static class EconomyFiles
{
    public const string Coins = "assets/EconomyCoins";
    public const string StillCoins = "assets/EconomyStillCoins";
    public const string Yard = "templates/EconomyYard";
    public const string Runner = "templates/EconomyRunner";
    public const string RichRunner = "templates/EconomyRichRunner";
    public const string PriceButton = "templates/EconomyPriceButton";
    public const string Pickup = "templates/EconomyPickup";
    public const string Sparkle = "templates/EconomySparkle";
    public const float HopDistance = 2f;
    public const float HopTime = 0.5f;
    public const float Station = 10f;
    public const float BankCapacity = 10f;
    public const float BankGrowth = 20f;
    public const float BurstDelay = 0.5f;

    public static (string, string)[] All =>
    [
        ("assets/EconomyCoins.asset.json", """{ "type": "CoinsAsset" }"""),
        ("assets/EconomyStillCoins.asset.json", """{ "type": "CoinsAsset", "fields": { "_speedMove": 0 } }"""),
        ("templates/EconomyYard.template.json", $$"""
            { "name": "Yard", "children": [
                { "id": "bank", "name": "Bank", "components": [
                    { "type": "Pig", "fields": {
                        "_coinsAsset": { "asset": "{{Coins}}" },
                        "_boomParticle": { "ref": "burst", "component": "Engine.Rendering.ParticleSystem" },
                        "_maxCapacity": {{BankCapacity}}, "_delayDestroy": {{BurstDelay}}, "_maxScale": {{BankGrowth}},
                        "_mmFeedbacks": { "ref": "bank", "component": "Engine.Services.Feedbacks.FeedbackPlayer" },
                        "_progress": { "ref": "fill", "component": "Engine.UI.Image" } } },
                    { "type": "Engine.Services.Feedbacks.FeedbackPlayer", "fields": {
                        "Feedbacks": [ { "ref": "bank", "component": "Engine.Services.Feedbacks.FloatingTextFeedback" } ] } },
                    { "type": "Engine.Services.Feedbacks.FloatingTextFeedback" } ] },
                { "id": "fill", "name": "Fill", "rect": {}, "components": [ { "type": "Engine.UI.Image" } ] },
                { "id": "burst", "name": "Burst", "transform": { "position": [9, 9, 9] }, "components": [
                    { "type": "Engine.Rendering.ParticleSystem", "fields": { "PlayOnEnable": false } } ] },
                { "name": "Station", "components": [
                    { "type": "UnitManager", "fields": { "_startRatePointSpline": {{Station}} } },
                    { "type": "BundleMoneySpawn", "fields": {
                        "_pointSpawn": { "ref": "spawn" }, "_pigGameObject": { "ref": "bank", "component": "Pig" }, "_speed": 0.5 } } ] },
                { "id": "spawn", "name": "Spawn", "transform": { "position": [0, 0, 20] } } ] }
            """),
        ("templates/EconomyPriceButton.template.json", """
            { "name": "Buy", "rect": {}, "components": [
                { "type": "Engine.UI.Button" },
                { "type": "ButtonStatus", "fields": {
                    "_enabled": { "ref": "on" }, "_disabled": { "ref": "off" }, "_startPrice": 10,
                    "_priceButton": [ { "ref": "price", "component": "Engine.UI.Label" }, { "ref": "cap", "component": "Engine.UI.Label" } ] } } ],
              "children": [
                { "id": "on", "name": "On", "rect": {} },
                { "id": "off", "name": "Off", "rect": {} },
                { "id": "price", "name": "Price", "rect": {}, "components": [ { "type": "Engine.UI.Label" } ] },
                { "id": "cap", "name": "Cap", "rect": {}, "components": [ { "type": "Engine.UI.Label" } ] } ] }
            """),
        ("templates/EconomyPickup.template.json", $$"""
            { "name": "Pickup", "components": [ { "type": "Money", "fields": {
                "_coinsAsset": { "asset": "{{Coins}}" }, "_distanceJump": {{HopDistance}}, "_durationJump": {{HopTime}},
                "_prefabDestroyEffect": { "asset": "{{Sparkle}}" } } } ] }
            """),
        ("templates/EconomySparkle.template.json", """
            { "name": "Sparkle", "components": [
                { "type": "Engine.Rendering.ParticleSystem", "fields": { "Burst": 3, "Duration": 0.1, "Lifetime": 0.1 } },
                { "type": "ParticleController" } ] }
            """),
        RunnerFile("EconomyRunner", 2),
        RunnerFile("EconomyRichRunner", 9),
    ];

    /// <summary>A unit whose first level model, "Coach", is priced <paramref name="coachPrice"/>, and whose second is priced 7.</summary>
    private static (string, string) RunnerFile(string name, float coachPrice) => ($"templates/{name}.template.json", $$"""
        { "name": "{{name}}", "components": [ { "type": "Unit", "fields": { "_unitList": [ { "ref": "l0" }, { "ref": "l1" } ] } } ],
          "children": [
            { "id": "l0", "name": "Coach", "active": false, "components": [ { "type": "UnitPrice", "fields": { "_price": {{coachPrice}} } } ] },
            { "id": "l1", "name": "Express", "active": false, "components": [ { "type": "UnitPrice", "fields": { "_price": 7 } } ] } ] }
        """);
}
