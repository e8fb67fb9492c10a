/*
 * Checks the static Haptics log of pulses: what is recorded, in which order, with which times, and
 * how much is kept. Each test runs inside a TestRun, because the switch, the count and the
 * recorded pulses belong to that engine and start afresh with the next one.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class HapticsTests
{
    [Fact]
    public void Pulses_are_recorded_in_order_only_while_haptics_are_on()
    {
        using var engine = new TestRun();
        Assert.True(Haptics.Enabled);
        Haptics.Light();
        engine.Step(6, 0.5f);
        Haptics.Enabled = false;
        // Pulses asked for while haptics are off are dropped, not held back: only the Success sent
        // after switching on again shows up.
        Haptics.Heavy();
        Haptics.Success();
        Haptics.Enabled = true;
        Haptics.Success();

        var recent = new List<HapticPulse>();
        Haptics.CopyRecent(recent);
        Assert.Equal(new[] { HapticKind.Light, HapticKind.Success }, recent.Select(p => p.Kind));
        Assert.Equal(0d, recent[0].Time);
        Assert.Equal(1d / 3d * 6, recent[1].Time, 3); // frame times are capped at a third of a second
        Assert.Equal(HapticKind.Success, Haptics.Last?.Kind);
    }

    [Fact]
    public void The_ring_keeps_the_latest_pulses_and_a_new_engine_starts_afresh()
    {
        using (new TestRun())
        {
            Haptics.Enabled = false;
            Haptics.Enabled = true;
            // Sends five more than fit, so pulses 0 to 4 are overwritten. Even numbers are Light
            // and odd ones Heavy, which lets the kinds at both ends reveal which pulses survived.
            for (int i = 0; i < Haptics.Capacity + 5; i++)
            {
                if (i % 2 == 0) Haptics.Light();
                else Haptics.Heavy();
            }
            var recent = new List<HapticPulse>();
            Haptics.CopyRecent(recent);
            Assert.Equal(Haptics.Capacity, recent.Count);
            Assert.Equal(Haptics.Capacity + 5, Haptics.PulseCount);
            Assert.Equal(HapticKind.Light, recent[^1].Kind); // pulse 20 of 0..20
            Assert.Equal(HapticKind.Heavy, recent[0].Kind);  // pulse 5
            Haptics.Enabled = false;
        }
        using var fresh = new TestRun();
        Assert.True(Haptics.Enabled);
        Assert.Equal(0, Haptics.PulseCount);
        Assert.Null(Haptics.Last);
    }
}
