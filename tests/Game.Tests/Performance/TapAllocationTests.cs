using System.Numerics;
using Game.Tests.Play;

namespace Game.Tests.Performance;

public sealed class TapAllocationTests
{
    // Past the speed-up of the taps before, so that the measured tap starts one afresh.
    private const int FramesBetweenTaps = 240;

    // A tap speeds the units up and doubles the money per second wherever it lands; on the add-route button of a
    // track raised to its end it also buys nothing. Warm-up taps first, then the press frame and the release frame
    // each allocate nothing. The desktop's haptic stand-in writes a log line per impact, so vibration is off.
    [Theory]
    [InlineData("level ground")]
    [InlineData("refused button")]
    public void A_tap_allocates_nothing_on_its_press_frame_or_its_release_frame(string where)
    {
        using var busy = new BusyLevel();
        GameSession session = busy.Session;
        HapticManager.Instance.IsVibration = false;
        Engine.UI.Button route = session.Hud.ButtonAddRoute!;
        Assert.False(route.IsInteractable);
        Vector2 at = where == "refused button" ? GameSession.CenterOf(route) : GameSession.OpenSpot;
        for (int i = 0; i < 3; i++)
        {
            session.Tap(at);
            session.Step(FramesBetweenTaps);
        }
        UnitManager units = session.Ui.UnitManager;
        Assert.False(units.IsSpeedUp);
        float routePrice = route.GetComponent<ButtonStatus>()!.CurrentPrice;

        session.Host.Input.PressPointer(at);
        long before = GC.GetAllocatedBytesForCurrentThread();
        session.Step();
        long pressed = GC.GetAllocatedBytesForCurrentThread() - before;
        session.Host.Input.ReleasePointer(at);
        before = GC.GetAllocatedBytesForCurrentThread();
        session.Step();
        long released = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal((0L, 0L), (pressed, released));
        Assert.True(units.IsSpeedUp);
        Assert.True(session.Hud.coinsSpeedCounter!.IsDoubled);
        Assert.Equal(routePrice, route.GetComponent<ButtonStatus>()!.CurrentPrice);
    }
}
