/*
 * Compares the resistance between two terminals with hand-worked values, on small circuits with
 * optional damage. Each case builds a netlist from the fixture's devices and the altered wires,
 * sets the inputs on a CircuitSimulator, and hands that state to a ResistanceSolver, whose ohms
 * are formatted by Multimeter. A second test checks that solving all pairs at once agrees with
 * solving them singly.
 */
using Wirebench.Circuit;
using Wirebench.Faults;
using Wirebench.Tests.Circuit;

namespace Wirebench.Tests.Faults;

/// <summary>
/// Ohms with the supply off on small boards, against values worked by hand: a pilot lamp's cold
/// filament is 2645 Ω, a 60 W bulb's 68 Ω, a contactor coil's winding 6612.5 Ω x 0.4 = 2645 Ω, a relay
/// coil's 17633 Ω x 0.6 = 10580 Ω, a motor winding 4.5 Ω (so 9 Ω between two terminals of the star).
/// </summary>
public sealed class OhmsReadingTests
{
    /// <summary>
    /// The columns are circuit, damage, inputs, the two probes and the display. Two lamps in series
    /// give 2 x 2645 = 5290 Ω, and a 100 Ω loose joint before one lamp gives 2745 Ω.
    /// </summary>
    [Theory]
    // Loads, cold.
    [InlineData(nameof(Circuits.LampOnNoButton), "", "PB1", "Q1.L", "Q1.N", "2.645 kΩ")]
    [InlineData(nameof(Circuits.SeriesLamps), "", "", "Q1.L", "Q1.N", "5.290 kΩ")]
    [InlineData(nameof(Circuits.OneWaySwitch), "", "S1=1", "Q1.L", "Q1.N", "68.0 Ω")]
    [InlineData(nameof(Circuits.RelayLamps), "", "", "K1.A1", "K1.A2", "10.58 kΩ")]
    [InlineData(nameof(Circuits.SealIn), "", "", "KM1.A1", "KM1.A2", "2.645 kΩ")]
    [InlineData(nameof(Circuits.MotorStarter), "", "", "M1.U1", "M1.V1", "9.0 Ω")]
    // Contacts as the inputs leave them: the stop's NC feeds only PL2 through KM1's NC 21-22.
    [InlineData(nameof(Circuits.SealIn), "", "", "Q1.L", "Q1.N", "2.645 kΩ")]
    [InlineData(nameof(Circuits.LampOnNoButton), "", "", "PB1.13", "PB1.14", "OL")]
    [InlineData(nameof(Circuits.LampOnNoButton), "", "PB1", "PB1.13", "PB1.14", "0.0 Ω")]
    [InlineData(nameof(Circuits.MotorStarter), "", "", "F1.95", "F1.96", "0.0 Ω")]
    [InlineData(nameof(Circuits.MotorStarter), "", "F1!", "F1.95", "F1.96", "OL")]
    [InlineData(nameof(Circuits.MotorStarter), "", "", "Q1.L1", "Q1.L2", "OL")]
    // Damage.
    [InlineData(nameof(Circuits.LampOnNoButton), "loose Q1.L PB1.13 100", "", "Q1.L", "PB1.13", "100.0 Ω")]
    [InlineData(nameof(Circuits.LampOnNoButton), "loose Q1.L PB1.13 100", "PB1", "Q1.L", "Q1.N", "2.745 kΩ")]
    [InlineData(nameof(Circuits.LampOnNoButton), "weld PB1.13 PB1.14", "", "PB1.13", "PB1.14", "0.0 Ω")]
    [InlineData(nameof(Circuits.LampOnNoButton), "stuck PB1.13 PB1.14", "PB1", "PB1.13", "PB1.14", "OL")]
    [InlineData(nameof(Circuits.LampOnNoButton), "open PL1", "PB1", "Q1.L", "Q1.N", "OL")]
    [InlineData(nameof(Circuits.SealIn), "open KM1", "", "KM1.A1", "KM1.A2", "OL")]
    public void Ohms_read_what_a_hand_calculation_gives(string circuit, string damage, string inputs, string a, string b, string shown)
    {
        var test = Circuits.ByName[circuit];
        var (wires, circuitDamage) = Damaged(test, damage);
        var netlist = Netlist.Build(TestCircuit.ParseDevices(test.Devices), wires, circuitDamage);
        var simulator = new CircuitSimulator(netlist);
        // A plain name such as PB1 is held down, S1=1 puts switch S1 in position 1, and F1! trips
        // F1. With no inputs the loop does nothing and the circuit stays at rest.
        foreach (var input in inputs.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (input.EndsWith('!')) simulator.SetTripped(input[..^1], true);
            else if (input.Contains('=')) simulator.SetSwitch(input[..input.IndexOf('=')], int.Parse(input[(input.IndexOf('=') + 1)..], System.Globalization.CultureInfo.InvariantCulture));
            else simulator.SetHeld(input, true);
        }
        var solver = new ResistanceSolver(netlist);
        // The state is handed over after the inputs are set, because the solver takes the contact
        // positions from the simulator.
        solver.SetState(simulator);

        Assert.Equal(shown, Multimeter.Ohms(solver.Ohms(netlist.TerminalIndex(a), netlist.TerminalIndex(b))).Text);
        // Swapping the probes must give the same reading.
        Assert.Equal(shown, Multimeter.Ohms(solver.Ohms(netlist.TerminalIndex(b), netlist.TerminalIndex(a))).Text);
    }

    [Fact]
    public void A_reading_of_every_pair_at_once_matches_each_reading_alone()
    {
        var netlist = Circuits.MotorStarter.Build();
        var simulator = new CircuitSimulator(netlist);
        simulator.SetHeld("PB1", true);
        var solver = new ResistanceSolver(netlist);
        solver.SetState(simulator);
        var count = netlist.TerminalAddresses.Count;
        var all = new double[count * count];

        // The array holds one row of count entries per terminal, so the pair (a, b) is at a *
        // count + b: with 10 terminals, (2, 5) is at 25.
        solver.AllPairs(all);

        for (var a = 0; a < count; a++)
        {
            // Each pair is compared once, with a below b, to six decimal places.
            for (var b = a + 1; b < count; b++) Assert.Equal(solver.Ohms(a, b), all[a * count + b], 6);
        }
    }

    private static (IEnumerable<(string A, string B)> Wires, CircuitDamage Damage) Damaged(TestCircuit circuit, string damage)
    {
        var wires = TestCircuit.ParseWires(circuit.Wires).ToList();
        var words = damage.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // No damage words means the plain wires; returning here also keeps words[0] from being
        // read on an empty array.
        if (words.Length == 0) return (wires, CircuitDamage.None);
        // A loose joint takes the plain wire out of the list and puts a series resistance in its
        // place; if the wire stayed, it would bypass the resistance and the reading would be 0.0
        // Ω. The wire is matched in one direction only, so its ends must be written in the
        // fixture's order. The other kinds leave the wires alone and mark a contact or load.
        return words[0] switch
        {
            "loose" => (wires.Where(w => !(w.A == words[1] && w.B == words[2])).ToList(),
                new CircuitDamage { Resistances = [new SeriesResistance(words[1], words[2], double.Parse(words[3], System.Globalization.CultureInfo.InvariantCulture))] }),
            "weld" => (wires, new CircuitDamage { StuckClosed = [(words[1], words[2])] }),
            "stuck" => (wires, new CircuitDamage { StuckOpen = [(words[1], words[2])] }),
            "open" => (wires, new CircuitDamage { OpenLoads = [words[1]] }),
            _ => throw new ArgumentException(damage),
        };
    }
}
