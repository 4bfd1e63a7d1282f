using Wirebench.Circuit;

namespace Wirebench.Tests.Circuit;

/// <summary>A coil pulls in at its open armature's impedance and holds at its closed one's, as a real one does.</summary>
public sealed class CoilArmatureTests
{
    // A 60 W bulb in series with a contactor coil, and a button that can bypass the bulb.
    private static readonly TestCircuit CoilBehindBulb = new(
        "Q1 supply-1ph, PB1 pushbutton-no, H1 bulb, KM1 contactor",
        "Q1.L H1.L, H1.N KM1.A1, KM1.A2 Q1.N, Q1.L PB1.13, PB1.14 KM1.A1");

    [Fact]
    public void A_coil_behind_a_bulb_does_not_pull_in_but_once_pulled_in_by_the_full_supply_it_holds()
    {
        var circuit = CoilBehindBulb.Simulate();

        circuit.Solve();
        Assert.False(circuit.IsEnergised("KM1"));
        // The open armature draws nearly nine times the current: the bulb takes most of the supply.
        Assert.InRange(circuit.LoadVoltage("KM1") / 230, 0.3, CircuitSimulator.PullInShare);

        circuit.SetHeld("PB1", true);
        circuit.Solve();
        circuit.SetHeld("PB1", false);
        circuit.Solve();

        Assert.True(circuit.IsEnergised("KM1"));
        Assert.InRange(circuit.LoadVoltage("KM1") / 230, CircuitSimulator.DropOutShare, 1);
    }
}
