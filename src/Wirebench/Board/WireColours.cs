using Wirebench.Platform.Drawing;

namespace Wirebench.Board;

/// <summary>
/// The colour a finished wire takes, after the usual panel-wiring practice: green-yellow for the
/// protective earth, blue for the neutral, brown for phases and the power circuit, red for control
/// wiring. A wire being drawn keeps the template's highlight colour until it reaches its end terminal.
/// </summary>
public static class WireColours
{
    public static readonly Color Neutral = new(0.24f, 0.55f, 1f);
    public static readonly Color Phase = new(0.78f, 0.45f, 0.2f);
    public static readonly Color Control = new(0.92f, 0.25f, 0.22f);

    /// <summary>The earth's yellow, under its green stripe: the green-yellow of a protective conductor.</summary>
    public static readonly Color Earth = new(0.95f, 0.85f, 0.15f);

    private static readonly HashSet<string> PhaseTerminals = new(StringComparer.Ordinal)
    {
        "L", "L1", "L2", "L3", "1", "2", "3", "4", "5", "6", "U1", "V1", "W1", "U2", "V2", "W2",
    };

    // The neutral under its own names: N, and an RCD's neutral pole N1-N2.
    private static readonly HashSet<string> NeutralTerminals = new(StringComparer.Ordinal) { "N", "N1", "N2" };

    // PE on a supply and on a class I device, PE1 to PE6 on an earth bar.
    private static bool IsEarth(string terminal) => terminal.StartsWith("PE", StringComparison.Ordinal);

    public static Color For(ConnectionNode a, ConnectionNode b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var first = TerminalName(a);
        var second = TerminalName(b);
        // An earth wire is green-yellow whatever it ends on: a protective conductor is never used for anything else.
        if (IsEarth(first) || IsEarth(second)) return Earth;
        if (NeutralTerminals.Contains(first) || NeutralTerminals.Contains(second)) return Neutral;
        if (PhaseTerminals.Contains(first) || PhaseTerminals.Contains(second)) return Phase;
        return Control;
    }

    /// <summary>
    /// The middle stripe that tells the kinds apart without colour: phase wires carry a light
    /// stripe, control wires a dark one, the neutral none, so deuteranopes and protanopes (to whom
    /// brown and red look alike) still see three kinds; the earth's green stripe on its bright
    /// yellow is green-yellow, and as bright as no other wire.
    /// </summary>
    public static Color PatternFor(ConnectionNode a, ConnectionNode b)
    {
        var colour = For(a, b);
        if (colour == Phase) return PhaseStripe;
        if (colour == Control) return ControlStripe;
        if (colour == Earth) return EarthStripe;
        return Color.Clear;
    }

    public static readonly Color PhaseStripe = new(1f, 0.92f, 0.75f);
    public static readonly Color ControlStripe = new(0.18f, 0.05f, 0.05f);
    public static readonly Color EarthStripe = new(0.1f, 0.55f, 0.2f);

    private static string TerminalName(ConnectionNode node)
    {
        var address = node.address;
        var dot = address.LastIndexOf('.');
        return dot < 0 ? address : address[(dot + 1)..];
    }
}
