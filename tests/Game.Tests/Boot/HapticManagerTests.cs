/*
 * Checks that the haptic service follows the saved vibration switch. Setup takes the switch from
 * the settings dictionary, and clicks reach the in-memory haptics only while it is on. The
 * constructor puts those haptics in place once the host exists, and a test asks for the
 * HapticManager only after that.
 */
using Engine.Hosting;
using Engine.Services;
using Engine.Services.Haptics;

namespace Game.Tests.Boot;

public sealed class HapticManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly InMemoryHaptics _haptics = new();

    public HapticManagerTests()
    {
        PlatformServices.Haptics = _haptics;
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public void The_saved_switch_decides_whether_clicks_are_felt(bool vibration, int felt)
    {
        HapticManager haptics = HapticManager.Instance;
        haptics.Setup(new Dictionary<string, bool> { ["OnVibration"] = vibration });

        haptics.PlayLightHaptic();
        haptics.PlayLightHaptic();

        Assert.Equal(vibration, haptics.IsVibration);
        Assert.Equal(vibration, HapticsSwitch.Enabled);
        Assert.Equal(felt, _haptics.ImpactCount);
    }

    [Fact]
    public void Switching_on_before_the_click_gives_one_click_and_each_setup_applies_the_switch_again()
    {
        HapticManager haptics = HapticManager.Instance;
        haptics.Setup(new Dictionary<string, bool> { ["OnVibration"] = false });
        haptics.IsVibration = true;
        haptics.PlayLightHaptic();
        Assert.Equal(1, _haptics.ImpactCount);

        haptics.Setup(new Dictionary<string, bool> { ["OnVibration"] = false });
        haptics.PlayLightHaptic();
        // Still 1: the second Setup switched vibration off again, overriding the value set by
        // hand, so this click is not felt.
        Assert.Equal(1, _haptics.ImpactCount);
        // A settings dictionary without "OnVibration" is refused; no default takes its place.
        Assert.Throws<KeyNotFoundException>(() => haptics.Setup(new Dictionary<string, bool>()));
    }
}
