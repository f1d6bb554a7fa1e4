using System.Numerics;
using Game.Tests.Play;

namespace Game.Tests.Performance;

public sealed class TapAllocationTests
{
    // A tap speeds the units up and doubles the money per second wherever it lands; on the add-route button of a
    // track raised to its end it also buys nothing. Once warm, its press frame and its release frame allocate nothing.
    [Theory]
    [InlineData("level ground")]
    [InlineData("refused button")]
    public void A_tap_allocates_nothing_on_its_press_frame_or_its_release_frame(string where)
    {
        using var busy = new BusyLevel();
        GameSession session = busy.Session;
        Engine.UI.Button route = session.Hud.ButtonAddRoute!;
        Assert.False(route.IsInteractable);
        float routePrice = route.GetComponent<ButtonStatus>()!.CurrentPrice;
        Vector2 at = where == "refused button" ? GameSession.CenterOf(route) : GameSession.OpenSpot;

        (long pressed, long released) = busy.MeasureTap(at);

        Assert.Equal((0L, 0L), (pressed, released));
        Assert.True(session.Ui.UnitManager.IsSpeedUp);
        Assert.True(session.Hud.coinsSpeedCounter!.IsDoubled);
        Assert.Equal(routePrice, route.GetComponent<ButtonStatus>()!.CurrentPrice);
    }
}
