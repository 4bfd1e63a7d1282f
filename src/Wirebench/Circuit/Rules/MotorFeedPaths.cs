namespace Wirebench.Circuit.Rules;

/// <summary>
/// The terminal-level view of a netlist that the motor feed needs: nets merge an overload's
/// heater with the wires at its ends, so which way a motor's current goes is traced here on the
/// wires and contacts themselves. One per simulator; a state is traced without allocating.
/// </summary>
internal sealed class MotorFeedPaths
{
    private readonly Netlist _netlist;
    private readonly NetUnion _union;
    private readonly bool[] _powerContact;
    private readonly bool[] _protective;
    private readonly (int A, int B)[] _heaters;
    private readonly (int Terminal, Pole Pole)[] _supply;

    public MotorFeedPaths(Netlist netlist)
    {
        _netlist = netlist;
        _union = new NetUnion(netlist.TerminalAddresses.Count);
        var kinds = netlist.KindsInOrder;
        var first = netlist.FirstTerminal;
        var heaters = new List<(int, int)>();
        var supply = new List<(int, Pole)>();
        var motors = new List<int[]>();
        var selfProtected = new List<bool>();
        for (var d = 0; d < kinds.Length; d++)
        {
            // An earth bar's links join terminals too, but only an overload's are heaters.
            if (kinds[d].Role == DeviceRole.Overload)
            {
                foreach (var (a, b) in kinds[d].Links) heaters.Add((first[d] + kinds[d].IndexOfTerminal(a), first[d] + kinds[d].IndexOfTerminal(b)));
            }
            foreach (var s in kinds[d].SupplyTerminals) supply.Add((first[d] + kinds[d].IndexOfTerminal(s.Terminal), s.Pole));
            if (kinds[d].Role != DeviceRole.Motor) continue;
            motors.Add(kinds[d].LoadTerminals.Select(t => first[d] + kinds[d].IndexOfTerminal(t)).ToArray());
            selfProtected.Add(kinds[d].SelfProtected);
        }
        _heaters = [.. heaters];
        _supply = [.. supply];
        MotorTerminals = [.. motors];
        SelfProtected = [.. selfProtected];
        _powerContact = netlist.Contacts.Select(c => CarriesLoad(netlist, c.TerminalA)).ToArray();
        _protective = netlist.Contacts.Select(c => KindAt(netlist, c.TerminalA, out _).Role == DeviceRole.Overload && !c.ClosedWhenActive).ToArray();
    }

    /// <summary>Each motor's terminal handles, in motor order.</summary>
    public int[][] MotorTerminals { get; }

    /// <summary>Per motor, whether it has a thermal cut-out of its own, so no heater need see its current.</summary>
    public bool[] SelfProtected { get; }

    public bool HasHeaters => _heaters.Length > 0;

    /// <summary>Joins terminals by wires, closed main contacts and switches, and heaters: the paths built for a load's current.</summary>
    public void JoinLoadPaths(CircuitSimulator circuit)
    {
        JoinWires();
        foreach (var (a, b) in _heaters) _union.Union(a, b);
        JoinClosedContacts(circuit, onlyLoadRated: true);
    }

    /// <summary>Joins terminals by wires and every closed contact, leaving the heaters out.</summary>
    public void JoinAroundHeaters(CircuitSimulator circuit)
    {
        JoinWires();
        JoinClosedContacts(circuit, onlyLoadRated: false);
    }

    /// <summary>Joins terminals as they are joined now, with every overload's protective contact closed as if it had not tripped.</summary>
    public void JoinUntripped(CircuitSimulator circuit)
    {
        JoinWires();
        foreach (var (a, b) in _heaters) _union.Union(a, b);
        var contacts = _netlist.Contacts;
        for (var c = 0; c < contacts.Length; c++)
        {
            if (_protective[c] || circuit.ContactClosed(c)) _union.Union(contacts[c].TerminalA, contacts[c].TerminalB);
        }
    }

    /// <summary>Joins terminals as they would be with every contact closed: where each could ever be fed from.</summary>
    public void JoinEveryContact()
    {
        JoinWires();
        foreach (var (a, b) in _heaters) _union.Union(a, b);
        foreach (var contact in _netlist.Contacts) _union.Union(contact.TerminalA, contact.TerminalB);
    }

    /// <summary>After a join: whether the terminal reaches a supply terminal of one of <paramref name="poles"/>.</summary>
    public bool ReachesSupply(int terminal, Pole poles)
    {
        var root = _union.Find(terminal);
        foreach (var (supply, pole) in _supply)
        {
            if ((pole & poles) != 0 && _union.Find(supply) == root) return true;
        }
        return false;
    }

    private void JoinWires()
    {
        _union.Reset();
        foreach (var (a, b) in _netlist.Wires) _union.Union(a, b);
    }

    private void JoinClosedContacts(CircuitSimulator circuit, bool onlyLoadRated)
    {
        var contacts = _netlist.Contacts;
        for (var c = 0; c < contacts.Length; c++)
        {
            if (onlyLoadRated && !_powerContact[c]) continue;
            if (circuit.ContactClosed(c)) _union.Union(contacts[c].TerminalA, contacts[c].TerminalB);
        }
    }

    // A contactor's main poles, a relay's or a timer's contacts (a small pump's, a fan's), a switch and
    // an RCD's poles are built for a load's current; push buttons, limit switches, a contactor's
    // auxiliary contacts and the overload's own contacts are rated for a coil's.
    private static bool CarriesLoad(Netlist netlist, int terminal)
    {
        var kind = KindAt(netlist, terminal, out var name);
        if (kind.Role is DeviceRole.Switch or DeviceRole.Rcd) return true;
        if (kind.Role != DeviceRole.Coil) return false;
        return !kind.HasTerminal("1") || name is "1" or "2" or "3" or "4" or "5" or "6";
    }

    private static DeviceKind KindAt(Netlist netlist, int terminal, out string name)
    {
        var first = netlist.FirstTerminal;
        var device = 0;
        while (device + 1 < first.Length && first[device + 1] <= terminal) device++;
        var kind = netlist.KindsInOrder[device];
        name = kind.Terminals[terminal - first[device]];
        return kind;
    }
}
