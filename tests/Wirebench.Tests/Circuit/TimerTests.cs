/*
 * Builds small timer circuits from text, works S1 and checks which lamps are lit as simulated time
 * is advanced. The tests keep one order of calls: SetSwitch, then Solve, then Advance, so that the
 * coil has taken its new state before any time is counted. PL1 and PL2 stand for the two positions
 * of the delayed contact, which is why a single lit tag tells where it is. Run moves the time on
 * in frames of a given pattern, and the other tests call Advance directly with the whole wait.
 */
using Wirebench.Circuit;

namespace Wirebench.Tests.Circuit;

/// <summary>Timer relays in simulated time: contacts move exactly at their time, however the time is cut into frames.</summary>
public sealed class TimerTests
{
    // S1 works the timer's coil; PL1 on the delayed make contact 15-18, PL2 on the break contact 15-16.
    private static TestCircuit Timer(string kind, double seconds) => new(
        $"Q1 supply-1ph, S1 switch-1way, KT1 {kind} {seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}, PL1 pilot-lamp, PL2 pilot-lamp",
        "Q1.L S1.1, S1.2 KT1.A1, KT1.A2 Q1.N, Q1.L KT1.15, KT1.18 PL1.X1, KT1.16 PL2.X1, PL1.X2 Q1.N, PL2.X2 Q1.N");

    /// <summary>
    /// Each row is a pattern of frame lengths in seconds, repeated as long as needed. Some patterns
    /// land on 5 s and others step over it: 0.3 s frames go from 4.8 s to 5.1 s. The mixed row adds
    /// up to 0.091 s a round.
    /// </summary>
    public static TheoryData<double[]> FrameSizes => new()
    {
        new[] { 1.0 },
        new[] { 1.0 / 60 },
        new[] { 1.0 / 144 },
        new[] { 0.013, 0.021, 0.007, 0.05 },
        new[] { 0.3 },
    };

    [Theory]
    [MemberData(nameof(FrameSizes))]
    public void An_on_delay_contact_changes_over_at_its_time_whatever_the_frames(double[] frames)
    {
        var simulator = Timer("timer-on-delay", 5).Simulate();
        simulator.SetSwitch("S1", 1);
        simulator.Solve();
        Assert.Equal(["PL2"], simulator.LitTags());
        Assert.True(simulator.TimerRunning("KT1"));

        // Stops one microsecond short of the 5 s delay, so the break contact must still feed PL2.
        var elapsed = Run(simulator, frames, 5 - 1e-6);
        Assert.Equal(["PL2"], simulator.LitTags());
        Assert.Equal(5 - elapsed, simulator.TimeLeft("KT1"), 1e-6);

        // Two more microseconds carry the time from 4.999999 s to 5.000001 s, which pins the
        // change-over to that narrow gap.
        Run(simulator, frames, 2e-6);
        Assert.Equal(["PL1"], simulator.LitTags());
        Assert.False(simulator.TimerRunning("KT1"));
        Assert.Equal(0, simulator.TimeLeft("KT1"));
    }

    [Theory]
    [MemberData(nameof(FrameSizes))]
    public void The_same_frames_reach_the_change_over_as_one_call_of_the_whole_time(double[] frames)
    {
        // 300 frames of 1/60 s add up to 5 s only within rounding: the contact must still move on the last one.
        var stepped = Timer("timer-on-delay", 5).Simulate();
        stepped.SetSwitch("S1", 1);
        stepped.Solve();
        var count = 0;
        // Only a lit PL1 ends this loop, so the upper bound inside it is also what stops the test
        // if the contact never moves. With 0.3 s frames the 17th reaches 5.1 s, below the limit of
        // 5.3 s, while an 18th would reach 5.4 s and fail.
        for (var t = 0.0; !stepped.IsLit("PL1"); count++)
        {
            var frame = frames[count % frames.Length];
            stepped.Advance(frame);
            t += frame;
            Assert.True(t < 5 + frame, $"the contact had not moved after {t} s");
            // The 1e-9 s margin accepts a sum of frames that rounding has left just under 5 s.
            if (stepped.IsLit("PL1")) Assert.True(t >= 5 - 1e-9, $"the contact moved early, after {t} s");
        }
    }

    [Fact]
    public void An_on_delay_timer_starts_again_from_its_full_time_after_its_coil_drops()
    {
        var simulator = Timer("timer-on-delay", 5).Simulate();
        simulator.SetSwitch("S1", 1);
        simulator.Solve();
        // Leaves 1 s of the delay to run before the coil is dropped.
        simulator.Advance(4);
        simulator.SetSwitch("S1", 0);
        simulator.Solve();
        Assert.False(simulator.TimerRunning("KT1"));
        simulator.SetSwitch("S1", 1);
        simulator.Solve();

        // Had the first 4 s been kept, the total of 8 s would have passed the delay and lit PL1.
        // PL2 lit with 1 s left shows that the count began again from 5 s.
        simulator.Advance(4);
        Assert.Equal(["PL2"], simulator.LitTags());
        Assert.Equal(1, simulator.TimeLeft("KT1"), 9);
        simulator.Advance(1);
        Assert.Equal(["PL1"], simulator.LitTags());

        // Dropping the coil puts the contacts back at once.
        simulator.SetSwitch("S1", 0);
        simulator.Solve();
        Assert.Equal(["PL2"], simulator.LitTags());
    }

    [Fact]
    public void An_off_delay_timer_changes_at_once_and_returns_its_time_after_the_coil_drops_a_new_energising_restarting_it()
    {
        var simulator = Timer("timer-off-delay", 3).Simulate();
        simulator.SetSwitch("S1", 1);
        simulator.Solve();
        // No time has been advanced yet, so the make contact must have closed within Solve itself.
        Assert.Equal(["PL1"], simulator.LitTags());
        Assert.False(simulator.TimerRunning("KT1"));

        simulator.SetSwitch("S1", 0);
        simulator.Solve();
        Assert.True(simulator.TimerRunning("KT1"));
        simulator.Advance(2);
        Assert.Equal(["PL1"], simulator.LitTags());

        // The coil is fed again 2 s into the 3 s delay and dropped once more. Without a restart
        // the next 2.5 s would bring the count to 4.5 s and PL1 would be out; with it, 0.5 s is
        // left.
        simulator.SetSwitch("S1", 1);
        simulator.Solve();
        simulator.SetSwitch("S1", 0);
        simulator.Solve();
        simulator.Advance(2.5);
        Assert.Equal(["PL1"], simulator.LitTags());
        Assert.Equal(0.5, simulator.TimeLeft("KT1"), 9);
        simulator.Advance(0.5);
        Assert.Equal(["PL2"], simulator.LitTags());
        Assert.False(simulator.TimerRunning("KT1"));
    }

    [Fact]
    public void The_supply_off_and_on_clears_every_delay()
    {
        var simulator = Timer("timer-off-delay", 3).Simulate();
        simulator.SetSwitch("S1", 1);
        simulator.Solve();
        simulator.SetSwitch("S1", 0);
        simulator.Solve();

        // S1 is already open here, so only the running delay holds PL1 on. After Reset the contact
        // must be back at rest without any Advance.
        simulator.Reset();
        simulator.Solve();

        Assert.False(simulator.TimerRunning("KT1"));
        Assert.Equal(["PL2"], simulator.LitTags());
    }

    [Fact]
    public void A_flasher_of_two_timers_keeps_its_beat_through_a_long_wait()
    {
        // KT1 (1 s) starts KT2 through its make contact; KT2 (1 s) breaks KT1's coil: PL1 is lit from 1 s to 2 s, 3 s to 4 s, ...
        var simulator = new TestCircuit(
            "Q1 supply-1ph, S1 switch-1way, KT1 timer-on-delay 1, KT2 timer-on-delay 1, PL1 pilot-lamp",
            "Q1.L S1.1, S1.2 KT2.15, KT2.16 KT1.A1, KT1.A2 Q1.N, S1.2 KT1.15, KT1.18 KT2.A1, KT2.A2 Q1.N, KT1.18 PL1.X1, PL1.X2 Q1.N").Simulate();
        simulator.SetSwitch("S1", 1);
        simulator.Solve();

        // One call has to pass about a hundred change-overs. The beat repeats every 2 s, so 100.5
        // s lies 0.5 s into a dark second, and 1 s later, at 101.5 s, the lamp is lit. When KT2
        // times out, KT1 drops, which drops KT2 and feeds KT1 again, all at the same instant; this
        // must not count as instability.
        simulator.Advance(100.5);
        Assert.False(simulator.Unstable);
        Assert.Empty(simulator.Faults());
        Assert.False(simulator.IsLit("PL1"));
        simulator.Advance(1);
        Assert.True(simulator.IsLit("PL1"));
    }

    [Fact]
    public void Advancing_time_allocates_nothing()
    {
        var simulator = Timer("timer-on-delay", 5).Simulate();
        simulator.SetSwitch("S1", 1);
        simulator.Solve();
        // Runs Solve and Advance once before measuring, so that what they allocate on first use
        // stays out of the count.
        simulator.Advance(0.01);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // 600 frames make 10 s, so the change-over at 5 s falls inside the measured stretch; the
        // lit PL1 below confirms it.
        for (var frame = 0; frame < 600; frame++) simulator.Advance(1.0 / 60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(simulator.IsLit("PL1"));
    }

    // Advances by the frames in turn for about `seconds`, the last frame cut to end there; returns the time passed.
    private static double Run(CircuitSimulator simulator, double[] frames, double seconds)
    {
        var passed = 0.0;
        for (var i = 0; passed < seconds; i++)
        {
            // Cuts the last frame to what is left: with 0.3 s frames and 4.999999 s to go, sixteen
            // whole frames make 4.8 s and the next is 0.199999 s. The frames must be above zero
            // for the loop to end.
            var frame = Math.Min(frames[i % frames.Length], seconds - passed);
            simulator.Advance(frame);
            passed += frame;
        }
        return passed;
    }
}
