/*
 * Lets the live bench drive the circuit simulator through ILiveCircuit. Build turns devices and
 * wires into a netlist, and the simulator is created on that same netlist; device names are then
 * read from the netlist, while inputs, solving and results go to the simulator. Most members only
 * pass the call on; LampShare and Turn convert the result into the bench's own terms.
 */
using Wirebench.Circuit;
using Wirebench.Circuit.Rules;

namespace Wirebench.Live;

/// <summary>The live bench's model: the game's circuit simulator on a netlist of the board's devices and the trainee's wires.</summary>
internal sealed class SimulatorCircuit : ILiveCircuit
{
    private readonly CircuitSimulator _simulator;
    private readonly Netlist _netlist;

    /// <summary>
    /// Private, so a circuit is made only through Build, whose netlist step comes first and throws
    /// before any simulator exists.
    /// </summary>
    private SimulatorCircuit(Netlist netlist)
    {
        _netlist = netlist;
        _simulator = new CircuitSimulator(netlist);
    }

    /// <summary>The model of a wiring; throws <see cref="CircuitDefinitionException"/> naming what it cannot build.</summary>
    public static ILiveCircuit Build(IEnumerable<PlacedDevice> devices, IEnumerable<(string A, string B)> wires) =>
        new SimulatorCircuit(Netlist.Build(devices, wires));

    public IReadOnlyList<string> Buttons => _netlist.Buttons;

    public IReadOnlyList<string> Switches => _netlist.Switches;

    public IReadOnlyList<string> Overloads => _netlist.Overloads;

    public IReadOnlyList<string> Coils => _netlist.Coils;

    public IReadOnlyList<string> Lamps => _netlist.Lamps;

    public IReadOnlyList<string> Motors => _netlist.Motors;

    public bool Shorted => _simulator.Shorted;

    public bool Unstable => _simulator.Unstable;

    public void SetHeld(int button, bool held) => _simulator.SetHeld(button, held);

    public void SetSwitch(int switchIndex, int position) => _simulator.SetSwitch(switchIndex, position);

    public void SetTripped(int overload, bool tripped) => _simulator.SetTripped(overload, tripped);

    public void Reset() => _simulator.Reset();

    public void Solve() => _simulator.Solve();

    public bool IsEnergised(int coil) => _simulator.IsEnergised(coil);

    public bool IsRunning(int motor) => _simulator.IsRunning(motor);

    /// <summary>
    /// The lamp's voltage as a share of the phase voltage: full phase voltage gives 1, half gives
    /// 0.5. The value is not clamped, so a higher voltage gives more than 1.
    /// </summary>
    public double LampShare(int lamp) => _simulator.LampVoltage(lamp) / Mains.PhaseVolts;

    /// <summary>
    /// Translates the simulator's direction into the bench's enum, with single-phasing shown as
    /// humming. Any value not listed falls through to Stopped, so a direction added to the
    /// simulator needs its own case here.
    /// </summary>
    public MotorTurn Turn(int motor) => _simulator.Direction(motor) switch
    {
        MotorDirection.Forward => MotorTurn.Forward,
        MotorDirection.Reverse => MotorTurn.Reverse,
        MotorDirection.SinglePhasing => MotorTurn.Humming,
        _ => MotorTurn.Stopped,
    };

    public IReadOnlyList<CircuitFault> Faults() => _simulator.Faults();

    public IReadOnlyList<string> ChatteringTags() => _simulator.ChatteringTags();
}
