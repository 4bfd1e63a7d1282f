/*
 * Exercises switches by position number, counted from 0, on small circuits where a lamp or
 * contactor shows which contacts are closed. Each test sets positions, calls Solve and only then
 * reads the result. Some tests keep one simulator through several solves, so a sealed-in contactor
 * or an earlier switch position carries over to the next step. Tap wraps the press and release of
 * a pushbutton for the seal-in test.
 */
using Wirebench.Circuit;

namespace Wirebench.Tests.Circuit;

/// <summary>Switches of more than one contact or more than two positions: selectors, the emergency stop, float and intermediate switches.</summary>
public sealed class SwitchPositionTests
{
    // Hand lights PL1, auto lights PL2, off lights neither.
    private static readonly TestCircuit HandOffAuto = new(
        "Q1 supply-1ph, S1 selector-3, PL1 pilot-lamp, PL2 pilot-lamp",
        "Q1.L S1.13, Q1.L S1.23, S1.14 PL1.X1, S1.24 PL2.X1, PL1.X2 Q1.N, PL2.X2 Q1.N");

    /// <summary>
    /// The expected array is the full list of lit lamps, so position 1 also proves that contact
    /// 23-24 is open, and position 0 that both contacts are.
    /// </summary>
    [Theory]
    [InlineData(0, new string[0])]
    [InlineData(1, new[] { "PL1" })]
    [InlineData(2, new[] { "PL2" })]
    public void A_hand_off_auto_selector_closes_one_contact_per_position(int position, string[] lit)
    {
        var simulator = HandOffAuto.Simulate();
        simulator.SetSwitch("S1", position);
        simulator.Solve();

        Assert.Equal(lit, simulator.LitTags());
        Assert.Equal(position, simulator.SwitchPosition("S1"));
    }

    [Fact]
    public void Positions_a_switch_does_not_have_are_refused()
    {
        var simulator = HandOffAuto.Simulate();
        // Three positions make 0 to 2 valid, so 3 and -1 are the nearest values outside the range.
        // Index 0 is S1, the one switch in the circuit.
        Assert.Equal(3, simulator.Netlist.SwitchPositions(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => simulator.SetSwitch("S1", 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => simulator.SetSwitch("S1", -1));

        var estop = new TestCircuit("Q1 supply-1ph, S0 emergency-stop", "Q1.L S0.11").Simulate();
        Assert.Equal(2, estop.Netlist.SwitchPositions(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => estop.SetSwitch("S0", 2));
    }

    /// <summary>
    /// Contacts 13-14 and 21-22 each feed a lamp of their own, so the single expected tag shows one
    /// contact closed and the other open.
    /// </summary>
    [Theory]
    [InlineData("selector-2", 0, "PL2")]
    [InlineData("selector-2", 1, "PL1")]
    [InlineData("float-switch", 0, "PL2")]
    [InlineData("float-switch", 1, "PL1")]
    [InlineData("pressure-switch", 1, "PL1")]
    public void Two_position_switches_close_13_14_in_position_1_and_21_22_in_0(string kind, int position, string lit)
    {
        var simulator = new TestCircuit(
            $"Q1 supply-1ph, S1 {kind}, PL1 pilot-lamp, PL2 pilot-lamp",
            "Q1.L S1.13, Q1.L S1.21, S1.14 PL1.X1, S1.22 PL2.X1, PL1.X2 Q1.N, PL2.X2 Q1.N").Simulate();
        simulator.SetSwitch("S1", position);
        simulator.Solve();

        Assert.Equal([lit], simulator.LitTags());
    }

    [Fact]
    public void An_emergency_stop_stays_open_once_pressed_until_it_is_twisted_out()
    {
        // A seal-in through the emergency stop: pressing it in drops the contactor, and starting does nothing until it is released.
        var simulator = new TestCircuit(
            "Q1 supply-1ph, S0 emergency-stop, PB1 pushbutton-no, KM1 contactor",
            "Q1.L S0.11, S0.12 PB1.13, PB1.14 KM1.A1, S0.12 KM1.13, KM1.14 KM1.A1, KM1.A2 Q1.N").Simulate();
        Tap(simulator, "PB1");
        // The button is already released here, so KM1 is held through its own contact 13-14.
        Assert.True(simulator.IsEnergised("KM1"));

        // Position 1 opens S0.11-12, which feeds both PB1 and the holding contact, so KM1 drops
        // and the next tap has no supply to pass on.
        simulator.SetSwitch("S0", 1);
        simulator.Solve();
        Assert.False(simulator.IsEnergised("KM1"));
        Tap(simulator, "PB1");
        Assert.False(simulator.IsEnergised("KM1"));

        // Closing S0 again restores the feed, but PB1 and KM1.13-14 are both open, so KM1 stays
        // out until the tap.
        simulator.SetSwitch("S0", 0);
        simulator.Solve();
        Assert.False(simulator.IsEnergised("KM1"));
        Tap(simulator, "PB1");
        Assert.True(simulator.IsEnergised("KM1"));
    }

    [Fact]
    public void Three_place_switching_lights_the_lamp_for_an_odd_number_of_switches_moved()
    {
        // Two-way, intermediate, two-way: every switch changes the lamp from whatever the others do.
        var circuit = new TestCircuit(
            "Q1 supply-1ph, S1 switch-3way, S2 switch-intermediate, S3 switch-3way, H1 bulb",
            "Q1.L S1.C, S1.L1 S2.1, S1.L2 S2.3, S2.2 S3.L1, S2.4 S3.L2, S3.C H1.L, H1.N Q1.N");
        var simulator = circuit.Simulate();
        // Each bit of the code is one switch: code 5 gives S1 1, S2 0, S3 1. The simulator is
        // reused, so going from code 3 to code 4 moves all three switches before one solve.
        for (var code = 0; code < 8; code++)
        {
            int a = code & 1, b = (code >> 1) & 1, c = (code >> 2) & 1;
            simulator.SetSwitch("S1", a);
            simulator.SetSwitch("S2", b);
            simulator.SetSwitch("S3", c);
            simulator.Solve();
            // The lamp is expected on when an even number of switches stand at 1: code 0 and code
            // 5 light it, code 1 and code 7 do not.
            Assert.True(((a ^ b ^ c) == 0) == simulator.IsLit("H1"), $"S1 {a}, S2 {b}, S3 {c}");
            Assert.False(simulator.Shorted);
        }
    }

    /// <summary>
    /// Solving while the button is held lets a holding contact close before release. With only the
    /// last solve, the press would be undone before it had any effect.
    /// </summary>
    private static void Tap(CircuitSimulator simulator, string button)
    {
        simulator.SetHeld(button, true);
        simulator.Solve();
        simulator.SetHeld(button, false);
        simulator.Solve();
    }
}
