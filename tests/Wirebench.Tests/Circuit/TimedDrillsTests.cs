/*
 * Checks the operating steps that OperatingDrills generates from a netlist, without simulating
 * them. Each test builds a few devices with a single token wire, since the expectations concern
 * the devices present, and then searches the steps for switch moves, waits, or RCD test and reset
 * actions.
 */
using Wirebench.Circuit;

namespace Wirebench.Tests.Circuit;

/// <summary>The standard drills for selectors, timers, emergency stops and RCDs.</summary>
public sealed class TimedDrillsTests
{
    [Fact]
    public void Switch_positions_are_walked_one_move_at_a_time_through_every_combination()
    {
        var netlist = new TestCircuit("Q1 supply-1ph, S1 selector-3, S2 switch-intermediate, S3 float-switch", "Q1.L S1.13").Build();
        // Only steps that set all three switches are kept, which leaves the walk through the
        // combinations: 3 x 2 x 2 = 12.
        var codes = OperatingDrills.For(netlist).Where(step => step.Switches.Count == 3)
            .Select(step => (step.Switches["S1"], step.Switches["S2"], step.Switches["S3"])).ToArray();

        // Every one of the 12 positions once, back to rest, then the closing step to rest.
        Assert.Equal(12, codes.Take(12).Distinct().Count());
        Assert.Equal((0, 0, 0), codes[12]);
        // The distances of the three switches are summed, so (0,0,0) to (1,0,0) counts 1 and
        // (0,0,0) to (1,1,0) counts 2. Step 12 is exempt because the return to rest may move
        // several at once.
        for (var i = 1; i <= 12; i++)
        {
            var moved = Math.Abs(codes[i].Item1 - codes[i - 1].Item1) + Math.Abs(codes[i].Item2 - codes[i - 1].Item2) + Math.Abs(codes[i].Item3 - codes[i - 1].Item3);
            Assert.True(i == 12 || moved == 1, $"step {i} moves {moved} positions");
        }
    }

    [Fact]
    public void Timers_and_the_moving_part_get_waits_long_enough_for_all_of_them()
    {
        var mover = new MoverDefinition("hoist", "M1", 6.5, MoverEnd.ReverseEnd, new Dictionary<string, MoverEnd>(), new Dictionary<MoverEnd, string>());
        var netlist = new TestCircuit("Q1 supply-3ph, PB1 pushbutton-no, KT1 timer-on-delay 3, KT2 timer-off-delay 2, M1 motor-3ph", "Q1.L1 PB1.13", mover).Build();

        // The wait of 13 s is longer than the 3 s and 2 s delays and the 6.5 s of the mover, even
        // added together (11.5 s).
        Assert.Equal(13, OperatingDrills.LongestWait(netlist));
        var steps = OperatingDrills.For(netlist).ToArray();
        Assert.Contains(steps, step => step.Wait == 13);
        Assert.Equal(0, OperatingDrills.LongestWait(Circuits.SealIn.Build()));
    }

    [Fact]
    public void Emergency_stops_and_rcds_are_worked_after_each_start()
    {
        var netlist = new TestCircuit("Q1 supply-1ph-pe, PB1 pushbutton-no, S0 emergency-stop, F1 rcd", "Q1.L F1.1").Build();
        var steps = OperatingDrills.For(netlist).ToArray();

        // The count of 1 demands a step that presses S0 and sets no other switch.
        Assert.Contains(steps, step => step.Switches.TryGetValue("S0", out var p) && p == 1 && step.Switches.Count == 1);
        Assert.Contains(steps, step => step.Test.SequenceEqual(["F1"]));
        Assert.Contains(steps, step => step.Reset.SequenceEqual(["F1"]));
    }
}
