/*
 * Checks single solves of the shared circuits against a table of expected results. The theory
 * looks a circuit up by name, builds a new simulator for the row, applies held buttons and switch
 * positions, solves once and compares the lists of lit lamps, energised coils and running motors.
 * Whole lists are compared, so a device that is on but not in the row fails just as a missing one
 * does. The other test drives one simulator through device indices taken from its netlist instead
 * of tags.
 */
using System.Globalization;
using Wirebench.Circuit;

namespace Wirebench.Tests.Circuit;

/// <summary>One input state on a freshly built circuit, and exactly what is on afterwards.</summary>
public sealed class SolverStateTests
{
    /// <summary>
    /// Each text column is a space-separated list, and an empty one means none. Tags must stand in
    /// the order the simulator returns them, because the lists are compared in sequence.
    /// </summary>
    public static readonly TheoryData<string, string, string, string, string, string> Cases = new()
    {
        // circuit, held, switches, lit, energised, running
        { nameof(Circuits.LampOnNoButton), "", "", "", "", "" },
        { nameof(Circuits.LampOnNoButton), "PB1", "", "PL1", "", "" },
        { nameof(Circuits.ParallelLamps), "", "", "", "", "" },
        { nameof(Circuits.ParallelLamps), "PB1", "", "PL1 PL2", "", "" },
        { nameof(Circuits.SeriesLamps), "", "", "", "", "" },
        { nameof(Circuits.LampOnNcButton), "", "", "PL1", "", "" },
        { nameof(Circuits.LampOnNcButton), "PB1", "", "", "", "" },
        { nameof(Circuits.Changeover), "", "", "PL2", "", "" },
        { nameof(Circuits.Changeover), "PB1", "", "PL1", "", "" },
        { nameof(Circuits.LampBothEndsOnLine), "", "", "", "", "" },
        { nameof(Circuits.RelayLamps), "", "", "PL2 PL4", "", "" },
        { nameof(Circuits.RelayLamps), "PB1", "", "PL1 PL3", "K1", "" },
        { nameof(Circuits.ThreePhaseLamps), "", "", "PL1 H1", "", "" },
        { nameof(Circuits.Motors), "", "", "", "", "M1 M2 M3" },
        { nameof(Circuits.OneWaySwitch), "", "S1=0", "", "", "" },
        { nameof(Circuits.OneWaySwitch), "", "S1=1", "H1", "", "" },
        { nameof(Circuits.TwoWayLighting), "", "S1=0 S2=0", "H1", "", "" },
        { nameof(Circuits.TwoWayLighting), "", "S1=0 S2=1", "", "", "" },
        { nameof(Circuits.TwoWayLighting), "", "S1=1 S2=0", "", "", "" },
        { nameof(Circuits.TwoWayLighting), "", "S1=1 S2=1", "H1", "", "" },
        { nameof(Circuits.SealIn), "", "", "PL2", "", "" },
        { nameof(Circuits.SealIn), "PB1", "", "PL1", "KM1", "" },
        { nameof(Circuits.SealIn), "PB0 PB1", "", "PL2", "", "" },
        { nameof(Circuits.MotorStarter), "PB1", "", "PL1", "KM1", "M1" },
        { nameof(Circuits.MotorStarterControl), "PB1", "", "PL1", "KM1", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_solve_reports_exactly_what_is_on(string circuit, string held, string switches, string lit, string energised, string running)
    {
        var simulator = Circuits.ByName[circuit].Simulate();
        foreach (var tag in Words(held)) simulator.SetHeld(tag, true);
        // "S1=0 S2=1" becomes two settings, and "S2=1" splits into tag S2 and position 1.
        foreach (var setting in Words(switches))
        {
            var pair = setting.Split('=');
            simulator.SetSwitch(pair[0], int.Parse(pair[1], CultureInfo.InvariantCulture));
        }

        simulator.Solve();

        Assert.False(simulator.Shorted);
        Assert.False(simulator.Unstable);
        Assert.Equal(Words(lit), simulator.LitTags());
        Assert.Equal(Words(energised), simulator.EnergisedTags());
        Assert.Equal(Words(running), simulator.RunningTags());
    }

    [Fact]
    public void Handles_and_tags_address_the_same_device()
    {
        var simulator = Circuits.RelayLamps.Simulate();
        var netlist = simulator.Netlist;

        simulator.SetHeld(netlist.ButtonIndex("PB1"), true);
        simulator.Solve();

        Assert.True(simulator.IsEnergised(netlist.CoilIndex("K1")));
        Assert.True(simulator.IsLit(netlist.LampIndex("PL3")));
        // PL3 and PL4 swap when K1 pulls in, as the RelayLamps rows above show, so an index that
        // pointed at the wrong lamp would fail here.
        Assert.False(simulator.IsLit(netlist.LampIndex("PL4")));
        Assert.Equal("PL3", netlist.Lamps[netlist.LampIndex("PL3")]);
    }

    /// <summary>
    /// Dropping empty entries makes "" an empty array; a plain split would give one empty tag,
    /// which would be passed to SetHeld and expected in the results.
    /// </summary>
    private static string[] Words(string text) => text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
