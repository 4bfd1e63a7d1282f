using Wirebench.Circuit;
using Wirebench.Circuit.Rules;

namespace Wirebench.Faults;

/// <summary>
/// What a customer would report about a faulted board, worded from the first state of its operating
/// test that goes wrong in a way they can see or hear (a breaker, a motor, a lamp, a contactor), else
/// from the first that only a meter shows. Null when the test passes: the fault shows no symptom.
/// </summary>
public static class FaultSymptom
{
    public static string? Find(Netlist netlist, IReadOnlyList<OperatingStep> steps)
    {
        ArgumentNullException.ThrowIfNull(netlist);
        ArgumentNullException.ThrowIfNull(steps);
        string? seen = null;
        string? measured = null;
        OperatingTestRunner.Visit(netlist, steps, (_, step, simulator) =>
        {
            seen ??= Seen(netlist, step, simulator);
            measured ??= Measured(netlist, simulator);
            return seen is null;
        });
        return seen ?? measured;
    }

    // What anyone standing at the panel notices: the breaker, a motor, a lamp, a contactor's hum or clunk.
    private static string? Seen(Netlist netlist, OperatingStep? step, CircuitSimulator simulator)
    {
        if (simulator.Shorted) return "the breaker trips";
        var expect = step?.Expect;
        if (expect is not null)
        {
            foreach (var tag in Missing(expect.Running, simulator.RunningTags()))
            {
                return simulator.Direction(tag) == MotorDirection.SinglePhasing
                    ? $"{Name(netlist, tag)} hums but will not start"
                    : $"{Name(netlist, tag)} will not start";
            }
            foreach (var tag in Missing(simulator.RunningTags(), expect.Running)) return $"{Name(netlist, tag)} will not stop";
            if (!Same(expect.Reversed, simulator.ReversedTags()))
            {
                var tag = simulator.ReversedTags().Concat(expect.Reversed ?? []).First();
                return $"{Name(netlist, tag)} runs the wrong way";
            }
            foreach (var tag in Missing(expect.Lit, simulator.LitTags()))
            {
                return simulator.LoadVoltage(tag) >= CircuitSimulator.OffShare * RatedVolts(netlist, tag) ? $"{Name(netlist, tag)} is dim" : $"{Name(netlist, tag)} will not light";
            }
            foreach (var tag in Missing(simulator.LitTags(), expect.Lit)) return $"{Name(netlist, tag)} stays on";
        }
        foreach (var fault in simulator.Faults())
        {
            if (fault.Kind == FaultKind.SinglePhasing && fault.Device is { } motor) return $"{Name(netlist, motor)} hums but will not start";
            if (fault.Kind == FaultKind.Overvoltage && fault.Device is { } burnt) return $"{Name(netlist, burnt)} burns out";
            if (fault.Kind == FaultKind.HalfFed && fault.Device is { } load && netlist.TryGetKind(load, out var kind))
            {
                return kind.Role switch
                {
                    DeviceRole.Lamp => $"{Name(netlist, load)} is dim",
                    DeviceRole.Coil => $"{Name(netlist, load)} buzzes",
                    _ => $"{Name(netlist, load)} hums but will not start",
                };
            }
        }
        foreach (var tag in simulator.ChatteringTags()) return $"{Name(netlist, tag)} buzzes";
        if (expect is not null)
        {
            foreach (var tag in Missing(expect.Energised, simulator.EnergisedTags())) return $"{Name(netlist, tag)} will not pull in";
            foreach (var tag in Missing(simulator.EnergisedTags(), expect.Energised)) return $"{Name(netlist, tag)} will not drop out";
        }
        return null;
    }

    // What only an inspection with a meter finds: a load live while off, a bulb's shell on the line.
    private static string? Measured(Netlist netlist, CircuitSimulator simulator)
    {
        var faults = simulator.Faults();
        if (faults.Count == 0) return null;
        var fault = faults[0];
        return fault.Kind == FaultKind.LiveWhileOff && fault.Device is { } device
            ? $"{Name(netlist, device)} is still live when it is switched off"
            : fault.Message;
    }

    private static double RatedVolts(Netlist netlist, string tag) =>
        netlist.TryGetKind(tag, out var kind) && kind.Rating is { } rating ? rating.RatedVolts : Mains.PhaseVolts;

    // "the motor" on a board with one motor, "the motor M2" where there are more.
    private static string Name(Netlist netlist, string tag)
    {
        if (!netlist.TryGetKind(tag, out var kind)) return tag;
        var (word, alike) = kind.Role switch
        {
            DeviceRole.Motor => ("motor", netlist.Motors),
            DeviceRole.Lamp => ("lamp", netlist.Lamps),
            DeviceRole.Coil => (kind.Name == "relay" ? "relay" : "contactor", netlist.Coils.Where(c => netlist.TryGetKind(c, out var k) && k.Name == kind.Name).ToArray()),
            _ => (kind.Name, (IReadOnlyList<string>)[tag]),
        };
        return alike.Count > 1 ? $"the {word} {tag}" : $"the {word}";
    }

    private static IEnumerable<string> Missing(IReadOnlyList<string>? wanted, IReadOnlyList<string>? actual) =>
        (wanted ?? []).Except(actual ?? [], StringComparer.Ordinal);

    private static bool Same(IReadOnlyList<string>? a, IReadOnlyList<string>? b) =>
        new HashSet<string>(a ?? [], StringComparer.Ordinal).SetEquals(b ?? []);
}
