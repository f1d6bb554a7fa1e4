using System.Globalization;
using System.Numerics;
using Engine.Core;

namespace Game.Tests.Play;

/// <summary>
/// What a level keeps of its progress, read off the running game: the balance, the units on the track and in line
/// (distance and level), the bank's scale and fill, the three prices and the route steps. One line of text, so
/// that a process can report it to the test that kills it.
/// </summary>
public sealed record PlaySnapshot(float Coins, IReadOnlyList<Vector2> Units, int Waiting, Vector2 PigScale, float PigCapacity, Vector3 Prices, int RouteSteps)
{
    public static PlaySnapshot Capture(GameSession session)
    {
        UIManager ui = session.Ui;
        var units = new List<Vector2>();
        List<PointSpline> points = ui.UnitManager.ListPointSpline;
        for (int i = 0; i < points.Count; i++) units.Add(new Vector2(points[i].Rate, points[i].Unit?.CurrentStepUpgrade ?? -1));
        Pig? pig = SceneObject.FindFirst<Pig>();
        GameLoopWindow hud = session.Hud;
        return new PlaySnapshot(
            ui.CoinsChanger.Coins,
            units,
            ui.UnitManager.WaitingCount,
            pig is null ? Vector2.Zero : new Vector2(pig.Transform.LocalScale.X, pig.Transform.LocalScale.Y),
            pig?.CurrentCapacity ?? -1f,
            new Vector3(PriceOf(hud.ButtonAddCoin), PriceOf(hud.ButtonAddRoute), PriceOf(hud.ButtonMerge)),
            ui.SplineUpgradeManager.CurrentStepUpgrade);
    }

    public string ToLine()
    {
        var text = new List<string>
        {
            F(Coins), Waiting.ToString(CultureInfo.InvariantCulture), F(PigScale.X), F(PigScale.Y), F(PigCapacity),
            F(Prices.X), F(Prices.Y), F(Prices.Z), RouteSteps.ToString(CultureInfo.InvariantCulture),
        };
        foreach (Vector2 unit in Units) text.Add(F(unit.X) + ":" + F(unit.Y));
        return string.Join(' ', text);
    }

    public static PlaySnapshot Parse(string line)
    {
        string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var units = new List<Vector2>();
        for (int i = 9; i < parts.Length; i++)
        {
            string[] pair = parts[i].Split(':');
            units.Add(new Vector2(P(pair[0]), P(pair[1])));
        }
        return new PlaySnapshot(P(parts[0]), units, int.Parse(parts[1], CultureInfo.InvariantCulture), new Vector2(P(parts[2]), P(parts[3])),
            P(parts[4]), new Vector3(P(parts[5]), P(parts[6]), P(parts[7])), int.Parse(parts[8], CultureInfo.InvariantCulture));
    }

    private static float PriceOf(Engine.UI.Button? button) => button?.GetComponent<ButtonStatus>()?.CurrentPrice ?? -1f;

    // Round-trip form: a value read back from the line is the value written.
    private static string F(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static float P(string text) => float.Parse(text, CultureInfo.InvariantCulture);
}
