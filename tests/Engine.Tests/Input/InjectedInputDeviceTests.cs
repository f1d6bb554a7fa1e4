/*
 * Checks that an injected key press or release becomes visible at the next Poll and not before,
 * for each value of the Key enum.
 */
using Engine.Input;

namespace Engine.Tests.Input;

public sealed class InjectedInputDeviceTests
{
    [Fact]
    public void Every_key_is_down_from_the_poll_after_its_press_until_the_poll_after_its_release()
    {
        var device = new InjectedInputDevice();
        foreach (Key key in Enum.GetValues<Key>())
        {
            device.PressKey(key);
            Assert.False(device.IsKeyDown(key));
            device.Poll();
            Assert.True(device.IsKeyDown(key));
            device.ReleaseKey(key);
            Assert.True(device.IsKeyDown(key));
            device.Poll();
            Assert.False(device.IsKeyDown(key));
        }
        // A number as large as 1000 must read as not down and must not throw.
        Assert.False(device.IsKeyDown((Key)1000));
    }
}
