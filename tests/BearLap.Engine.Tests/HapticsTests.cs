/*
 * Checks that haptic pulses are logged by strength and order through static state, which starting
 * another HeadlessHost resets.
 */
namespace BearLap.Engine.Tests;

public class HapticsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Pulses_are_counted_by_strength_in_order_and_not_at_all_while_switched_off()
    {
        Haptics.Light();
        Haptics.Light();
        Haptics.Heavy();
        Haptics.Enabled = false;
        Haptics.Medium();
        Haptics.Light();
        Haptics.Enabled = true;
        Haptics.Medium();

        Assert.Equal(2, Haptics.Count(HapticStrength.Light));
        Assert.Equal(1, Haptics.Count(HapticStrength.Medium));
        Assert.Equal(1, Haptics.Count(HapticStrength.Heavy));
        // The Medium and Light sent while disabled are dropped, not queued: turning the switch
        // back on does not replay them.
        Assert.Equal(new[] { HapticStrength.Light, HapticStrength.Light, HapticStrength.Heavy, HapticStrength.Medium }, Haptics.Pulses);
    }

    [Fact]
    public void A_new_run_starts_with_no_pulses_and_the_switch_on()
    {
        Haptics.Heavy();
        Haptics.Enabled = false;
        // The second host starts while the first is still open; its start alone must clear the
        // pulse and the switch.
        using (new HeadlessHost())
        {
            Assert.Equal(0, Haptics.TotalCount);
            Assert.True(Haptics.Enabled);
        }
    }
}
