/*
 * Tests the desktop and in-memory haptics against the on/off switch they share. Tests create a
 * HeadlessHost first, because the switch belongs to the run and a new runtime turns it on again.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Services.Haptics;
using Engine.Tests.Core;

namespace Engine.Tests.Services;

public class HapticsTests
{
    /// <summary>
    /// Names are passed instead of instances, so that Create builds the implementation inside the
    /// test, after the host exists.
    /// </summary>
    public static TheoryData<string> Implementations => new() { nameof(DesktopHaptics), nameof(InMemoryHaptics) };

    private static IHaptics Create(string name) => name == nameof(DesktopHaptics) ? new DesktopHaptics() : new InMemoryHaptics();

    [Theory]
    [MemberData(nameof(Implementations))]
    public void A_light_impact_counts_only_while_the_switch_is_on(string implementation)
    {
        using var host = new HeadlessHost();
        IHaptics haptics = Create(implementation);

        haptics.Enabled = false;
        haptics.LightImpact();
        haptics.Enabled = true;
        // Of the two impacts only this one falls while the switch is on, hence a count of 1.
        haptics.LightImpact();

        Assert.Equal(1, haptics.ImpactCount);
    }

    [Fact]
    public void The_switch_is_one_for_the_run_and_on_again_in_a_new_runtime()
    {
        using (new HeadlessHost())
        {
            // Set through one implementation and read through the other, which shows that neither
            // holds its own copy.
            new DesktopHaptics().Enabled = false;
            Assert.False(new InMemoryHaptics().Enabled);
        }

        using var next = new HeadlessHost();
        Assert.True(HapticsSwitch.Enabled);
    }

    [Fact]
    public void The_desktop_writes_each_impact_to_the_log_at_debug_level()
    {
        using var host = new HeadlessHost();
        // Opened after the host, so lines logged while the host starts do not disturb the exact
        // comparison below.
        using var log = new LogCapture();

        new DesktopHaptics().LightImpact();

        Assert.Equal([(LogLevel.Debug, "Haptics: light impact.")], log.Lines);
    }
}
