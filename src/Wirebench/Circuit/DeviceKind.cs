namespace Wirebench.Circuit;

/// <summary>
/// One kind of device: its terminal names and how those terminals behave. The table of all
/// kinds is <see cref="DeviceKinds"/>; boards and drawing kits name terminals from here.
/// </summary>
public sealed class DeviceKind
{
    internal DeviceKind(
        string name,
        DeviceRole role,
        string[] terminals,
        KindContact[]? contacts = null,
        (string A, string B)[]? links = null,
        string[]? loadTerminals = null,
        bool threePhase = false,
        SupplyTerminal[]? supplyTerminals = null,
        LoadRating? rating = null,
        int positions = 2,
        TimerDelay delay = TimerDelay.None,
        string? earthTerminal = null,
        (string A, string B)[]? windings = null,
        bool selfProtected = false)
    {
        Name = name;
        Role = role;
        Terminals = terminals;
        Contacts = contacts ?? [];
        Links = links ?? [];
        LoadTerminals = loadTerminals ?? [];
        ThreePhase = threePhase;
        SupplyTerminals = supplyTerminals ?? [];
        Rating = rating;
        PositionCount = positions;
        Delay = delay;
        EarthTerminal = earthTerminal;
        Windings = windings ?? [];
        SelfProtected = selfProtected;
        CheckOwnTerminals();
        if ((rating is null) != (LoadTerminals.Count == 0))
        {
            throw new InvalidOperationException($"device kind {Name} needs a rating exactly when it has load terminals");
        }
    }

    /// <summary>The name used in board files, e.g. "pushbutton-no".</summary>
    public string Name { get; }

    public DeviceRole Role { get; }

    /// <summary>Every terminal of the device, in the order they are numbered.</summary>
    public IReadOnlyList<string> Terminals { get; }

    /// <summary>Contacts switched by the device's actuator.</summary>
    public IReadOnlyList<KindContact> Contacts { get; }

    /// <summary>Paths that always conduct, such as an overload relay's heaters.</summary>
    public IReadOnlyList<(string A, string B)> Links { get; }

    /// <summary>The terminals of the coil, lamp or motor winding; empty for other roles.</summary>
    public IReadOnlyList<string> LoadTerminals { get; }

    /// <summary>A three-phase motor needs L1, L2 and L3, one on each load terminal.</summary>
    public bool ThreePhase { get; }

    /// <summary>The rated voltage and impedance of the load (for a three-phase motor, of each winding); null for other roles.</summary>
    public LoadRating? Rating { get; }

    /// <summary>The poles a supply puts on its terminals; empty for other roles.</summary>
    public IReadOnlyList<SupplyTerminal> SupplyTerminals { get; }

    /// <summary>How many positions a switch has (0 .. PositionCount - 1); 2 for every other kind.</summary>
    public int PositionCount { get; }

    /// <summary>How many actuator states drive the contacts: one per position after 0.</summary>
    public int SlotCount => Math.Max(1, PositionCount - 1);

    /// <summary>For a timer relay, how its contacts follow its coil; <see cref="TimerDelay.None"/> otherwise.</summary>
    public TimerDelay Delay { get; }

    /// <summary>The PE terminal of a class I device (metal frame or case); null for other kinds.</summary>
    public string? EarthTerminal { get; }

    /// <summary>A class I device: its frame must be joined to the supply's PE whenever it is fed.</summary>
    public bool IsClassOne => EarthTerminal is not null;

    /// <summary>
    /// For a motor with both ends of each winding brought out (U1-U2, V1-V2, W1-W2), the windings;
    /// empty for a motor whose windings meet at a star point inside.
    /// </summary>
    public IReadOnlyList<(string A, string B)> Windings { get; }

    /// <summary>A small motor with a thermal cut-out of its own (an extract fan): no overload relay need watch its current.</summary>
    public bool SelfProtected { get; }

    public bool HasTerminal(string terminal) => IndexOfTerminal(terminal) >= 0;

    public int IndexOfTerminal(string terminal)
    {
        for (var i = 0; i < Terminals.Count; i++)
        {
            if (string.Equals(Terminals[i], terminal, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    public override string ToString() => Name;

    // A typo in the table would otherwise surface as a wrong lamp in some board far away.
    private void CheckOwnTerminals()
    {
        var named = new List<string>();
        foreach (var contact in Contacts) named.AddRange([contact.A, contact.B]);
        foreach (var (a, b) in Links) named.AddRange([a, b]);
        named.AddRange(LoadTerminals);
        foreach (var supply in SupplyTerminals) named.Add(supply.Terminal);
        foreach (var (a, b) in Windings) named.AddRange([a, b]);
        if (EarthTerminal is not null) named.Add(EarthTerminal);
        foreach (var contact in Contacts)
        {
            if (contact.Slot < 0 || contact.Slot >= SlotCount) throw new InvalidOperationException($"device kind {Name} drives a contact from slot {contact.Slot} of {SlotCount}");
        }
        foreach (var terminal in named)
        {
            if (!HasTerminal(terminal))
            {
                throw new InvalidOperationException($"device kind {Name} uses terminal {terminal}, which it does not have");
            }
        }
        if (Terminals.Distinct(StringComparer.Ordinal).Count() != Terminals.Count)
        {
            throw new InvalidOperationException($"device kind {Name} names a terminal twice");
        }
    }
}
