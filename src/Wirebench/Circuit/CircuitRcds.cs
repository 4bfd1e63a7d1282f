using System.Numerics;

namespace Wirebench.Circuit;

/// <summary>
/// The RCDs of a circuit: which of the netlist's contacts are each one's poles, the residual current
/// each sees in the settled state, and the trip. An RCD's tripped state is a signal (both its poles
/// follow it); its test button is a switched resistor among the solver's branches. Allocates nothing
/// after construction.
/// </summary>
internal sealed class CircuitRcds
{
    /// <summary>An RCD trips when the currents through its poles differ by more than this: 30 mA.</summary>
    public const double TripAmps = 0.030;

    private readonly NodalSolver _solver;
    private readonly int _offset;
    // Per RCD, its poles' indices in the netlist's contacts (two per RCD; -1 for a pole wired across).
    private readonly int[] _poles;
    private readonly double[] _residual;

    public CircuitRcds(Netlist netlist, NodalSolver solver)
    {
        _solver = solver;
        _offset = netlist.SignalOffset(DeviceRole.Rcd);
        _residual = new double[netlist.Rcds.Count];
        _poles = new int[2 * netlist.Rcds.Count];
        Array.Fill(_poles, -1);
        for (var c = 0; c < netlist.Contacts.Length; c++)
        {
            var contact = netlist.Contacts[c];
            var rcd = contact.Signal - _offset;
            // A pole stuck by fault damage follows a signal of its own: it no longer opens, and it is not measured.
            if (!contact.Metered || (uint)rcd >= (uint)_residual.Length) continue;
            _poles[2 * rcd + (_poles[2 * rcd] < 0 ? 0 : 1)] = c;
        }
    }

    public int Count => _residual.Length;

    public bool IsTripped(bool[] signals, int rcd) => signals[_offset + rcd];

    public void SetTripped(bool[] signals, int rcd, bool tripped) => signals[_offset + rcd] = tripped;

    /// <summary>The residual current of the last <see cref="Measure"/>, in amperes.</summary>
    public double Residual(int rcd) => _residual[rcd];

    /// <summary>Trips every closed RCD whose residual current in the last solve is above 30 mA; true when one tripped.</summary>
    public bool Trip(bool[] signals)
    {
        var tripped = false;
        for (var rcd = 0; rcd < _residual.Length; rcd++)
        {
            if (signals[_offset + rcd] || Measured(signals, rcd) <= TripAmps) continue;
            signals[_offset + rcd] = true;
            tripped = true;
        }
        return tripped;
    }

    /// <summary>Keeps each RCD's residual current of the last solve (0 for an open one).</summary>
    public void Measure(bool[] signals)
    {
        for (var rcd = 0; rcd < _residual.Length; rcd++) _residual[rcd] = signals[_offset + rcd] ? 0 : Measured(signals, rcd);
    }

    public void Clear() => Array.Clear(_residual);

    // What goes into the load side through one pole and does not come back through the other.
    private double Measured(bool[] signals, int rcd)
    {
        var sum = Complex.Zero;
        for (var pole = 2 * rcd; pole < 2 * rcd + 2; pole++)
        {
            if (_poles[pole] >= 0) sum += _solver.MeteredCurrent(_poles[pole], signals);
        }
        return sum.Magnitude;
    }
}
