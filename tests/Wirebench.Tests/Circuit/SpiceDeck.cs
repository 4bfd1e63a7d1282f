using System.Globalization;
using System.Text;
using Wirebench.Circuit;

namespace Wirebench.Tests.Circuit;

/// <summary>
/// Writes settled states of a wiring as one SPICE deck for ngspice: each state a copy of the
/// netlist with its own node names, loads as a resistor and inductor in series, closed contacts
/// 5 milliohms, open ones 10 gigaohms, every net leaking 100 megohms to earth, the supply poles
/// shared voltage sources (N and PE both earth). An RCD's closed pole is its 10 milliohms in series
/// with a 0 V source, so ngspice measures the current through it. One AC analysis at 50 Hz solves
/// every copy at once.
/// </summary>
internal sealed class SpiceDeck
{
    private const double ClosedOhms = 0.005;
    private const double OpenOhms = 1e10;
    private const double LeakOhms = 1e8;

    private readonly StringBuilder _deck = new();
    private readonly List<string> _probes = [];
    private readonly List<string> _lets = [];
    private int _states;

    public SpiceDeck()
    {
        _deck.AppendLine("wirebench states");
        foreach (var pole in new[] { Pole.L, Pole.L1, Pole.L2, Pole.L3 })
        {
            var volts = Mains.VoltageOf(pole);
            _deck.AppendLine(Invariant($"V{pole} p{pole} 0 AC {volts.Magnitude} {volts.Phase * 180 / Math.PI}"));
        }
    }

    /// <summary>The probes in the order ngspice prints them: per state, per load branch.</summary>
    public IReadOnlyList<string> Probes => _probes;

    /// <summary>Adds a settled state; returns the probe names of its load branches, in the simulator's branch order.</summary>
    public string[] Add(CircuitSimulator simulator)
    {
        var netlist = simulator.Netlist;
        var prefix = $"s{_states++}_";
        var poleOfNet = new Dictionary<int, Pole>();
        for (var i = 0; i < netlist.SourceNets.Length; i++) poleOfNet[netlist.SourceNets[i]] = (Pole)netlist.SourcePoles[i];
        string Node(int node) => poleOfNet.TryGetValue(node, out var pole) ? (Mains.IsPhase(pole) ? $"p{pole}" : "0") : $"{prefix}n{node}";
        var branches = simulator.Branches;
        var nodeCount = branches.Length == 0 ? netlist.NetCount : Math.Max(netlist.NetCount, MaxNode(branches) + 1);
        for (var node = 0; node < nodeCount; node++)
        {
            if (!poleOfNet.ContainsKey(node)) _deck.AppendLine(Invariant($"Rleak{prefix}{node} {Node(node)} 0 {LeakOhms}"));
        }
        for (var c = 0; c < netlist.Contacts.Length; c++)
        {
            var contact = netlist.Contacts[c];
            var closed = simulator.ContactClosed(c);
            if (contact.Metered && closed)
            {
                _deck.AppendLine(Invariant($"Rc{prefix}{c} {Node(contact.NetA)} {prefix}m{c} {1 / NodalSolver.MeteredSiemens}"));
                _deck.AppendLine(Invariant($"Vm{prefix}{c} {prefix}m{c} {Node(contact.NetB)} DC 0 AC 0"));
                continue;
            }
            var ohms = closed ? ClosedOhms : OpenOhms;
            _deck.AppendLine(Invariant($"Rc{prefix}{c} {Node(contact.NetA)} {Node(contact.NetB)} {ohms}"));
        }
        var probes = new string[branches.Length];
        for (var b = 0; b < branches.Length; b++)
        {
            var branch = branches[b];
            var middle = $"{prefix}x{b}";
            // A coil's admittance follows its armature; an open winding is an open contact's ten gigaohms.
            var admittance = simulator.BranchAdmittance(b);
            var impedance = admittance == System.Numerics.Complex.Zero ? new System.Numerics.Complex(OpenOhms, 0) : 1 / admittance;
            _deck.AppendLine(Invariant($"Rl{prefix}{b} {Node(branch.NodeA)} {middle} {impedance.Real}"));
            _deck.AppendLine(Invariant($"Ll{prefix}{b} {middle} {Node(branch.NodeB)} {impedance.Imaginary / (2 * Math.PI * 50)}"));
            var a = Node(branch.NodeA);
            var z = Node(branch.NodeB);
            probes[b] = a == "0" ? $"vm({z})" : z == "0" ? $"vm({a})" : $"vm({a},{z})";
            _probes.Add(probes[b]);
        }
        return probes;
    }

    /// <summary>
    /// Adds a settled state as <see cref="Add"/> does and returns, per RCD, the probe of its residual
    /// current (the magnitude of the sum of the currents through its closed poles); null for an open one.
    /// </summary>
    public string?[] AddWithResiduals(CircuitSimulator simulator)
    {
        Add(simulator);
        var netlist = simulator.Netlist;
        var prefix = $"s{_states - 1}_";
        var offset = netlist.SignalOffset(DeviceRole.Rcd);
        var probes = new string?[netlist.Rcds.Count];
        for (var rcd = 0; rcd < probes.Length; rcd++)
        {
            var poles = Enumerable.Range(0, netlist.Contacts.Length)
                .Where(c => netlist.Contacts[c].Metered && netlist.Contacts[c].Signal == offset + rcd && simulator.ContactClosed(c))
                .Select(c => $"i(vm{prefix}{c})").ToArray();
            if (poles.Length == 0) continue;
            var name = $"res{prefix}{rcd}";
            _lets.Add($"let {name} = mag({string.Join(" + ", poles)})");
            _probes.Add(name);
            probes[rcd] = name;
        }
        return probes;
    }

    /// <summary>
    /// Adds a settled state as <see cref="Add"/> does and returns the probe of every terminal against
    /// earth, in terminal order: empty for a terminal on the neutral, which is earth.
    /// </summary>
    public string[] AddWithTerminals(CircuitSimulator simulator)
    {
        Add(simulator);
        var netlist = simulator.Netlist;
        var prefix = $"s{_states - 1}_";
        var poleOfNet = new Dictionary<int, Pole>();
        for (var i = 0; i < netlist.SourceNets.Length; i++) poleOfNet[netlist.SourceNets[i]] = (Pole)netlist.SourcePoles[i];
        var probes = new string[netlist.TerminalAddresses.Count];
        for (var t = 0; t < probes.Length; t++)
        {
            var net = netlist.NetOfTerminal[t];
            probes[t] = poleOfNet.TryGetValue(net, out var pole) ? (Mains.IsPhase(pole) ? $"vm(p{pole})" : "") : $"vm({prefix}n{net})";
            if (probes[t].Length > 0) _probes.Add(probes[t]);
        }
        return probes;
    }

    public override string ToString()
    {
        var text = new StringBuilder(_deck.ToString());
        text.AppendLine(".control");
        text.AppendLine("ac lin 1 50 50");
        foreach (var let in _lets) text.AppendLine(let);
        foreach (var probe in _probes.Distinct()) text.AppendLine(CultureInfo.InvariantCulture, $"print {probe}");
        text.AppendLine(".endc");
        text.AppendLine(".end");
        return text.ToString();
    }

    private static int MaxNode(ReadOnlySpan<LoadBranch> branches)
    {
        var max = 0;
        foreach (var branch in branches) max = Math.Max(max, Math.Max(branch.NodeA, branch.NodeB));
        return max;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
