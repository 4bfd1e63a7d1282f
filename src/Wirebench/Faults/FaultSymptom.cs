/*
 * Turns a simulated operating test of a board into one sentence of complaint, or null. Find walks
 * the states of the test and keeps two candidates: the first from Seen, which compares each state
 * with its step's expectations, and the first from Measured, which reads only the simulator's
 * fault list. The visible one wins even when the measured one arose in an earlier state. Both word
 * devices through Name, and the expectation checks rest on Missing, a one-way list difference.
 * Nothing is kept between calls; within Seen, the order of the checks decides which of several
 * symptoms is reported.
 */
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
            // The right side of ??= runs only while the field is null, so the earliest symptom
            // sticks and later states cannot overwrite it. A measured symptom does not end the
            // search, since a later state may still show a visible one; the callback returns false
            // only once seen is set.
            seen ??= Seen(netlist, step, simulator);
            measured ??= Measured(netlist, simulator);
            return seen is null;
        });
        return seen ?? measured;
    }

    // What anyone standing at the panel notices: the breaker, an RCD, a motor, a lamp, the moving part, a contactor's hum or clunk.
    private static string? Seen(Netlist netlist, OperatingStep? step, CircuitSimulator simulator)
    {
        // A short outranks every other symptom and needs no expectations, so it is tested before
        // the step is looked at.
        if (simulator.Shorted) return "the breaker trips";
        var expect = step?.Expect;
        if (expect is not null)
        {
            // Each loop here returns on its first tag, so it acts as "if any, report the first".
            // Argument order gives the meaning: actual minus expected is something that should not
            // have happened, expected minus actual something that failed to. A null expectation
            // list counts as empty, so an RCD that trips unlisted is reported.
            foreach (var tag in Missing(simulator.TrippedRcdTags(), expect.RcdTripped)) return $"{Name(netlist, tag)} trips";
            foreach (var tag in Missing(expect.RcdTripped, simulator.TrippedRcdTags()))
            {
                // The step cannot be null here, because expect was read from it. The longer
                // wording is used only when this step's Test list names the RCD.
                return step!.Test.Contains(tag, StringComparer.Ordinal) ? $"{Name(netlist, tag)} does not trip when its test button is pressed" : $"{Name(netlist, tag)} does not trip";
            }
            foreach (var tag in Missing(expect.Running, simulator.RunningTags()))
            {
                return simulator.Direction(tag) == MotorDirection.SinglePhasing
                    ? $"{Name(netlist, tag)} hums but will not start"
                    : $"{Name(netlist, tag)} will not start";
            }
            foreach (var tag in Missing(simulator.RunningTags(), expect.Running)) return $"{Name(netlist, tag)} will not stop";
            foreach (var tag in Missing(expect.Delta, simulator.DeltaTags())) return $"{Name(netlist, tag)} stays in star";
            foreach (var tag in Missing(simulator.DeltaTags(), expect.Delta)) return $"{Name(netlist, tag)} starts in delta";
            if (!Same(expect.Reversed, simulator.ReversedTags()))
            {
                // The sets differ, so at least one of them holds a tag and First cannot throw.
                var tag = simulator.ReversedTags().Concat(expect.Reversed ?? []).First();
                return $"{Name(netlist, tag)} runs the wrong way";
            }
            foreach (var tag in Missing(expect.Lit, simulator.LitTags()))
            {
                // The lamp is already known not to count as lit; the voltage only picks the
                // wording. At or above OffShare of its rated voltage it is dim, below that it is
                // dark.
                var weak = simulator.LoadVoltage(tag) >= CircuitSimulator.OffShare * RatedVolts(netlist, tag);
                // A socket's heater heats, it does not light.
                if (IsSocket(netlist, tag)) return weak ? $"{Name(netlist, tag)} only gets warm" : $"{Name(netlist, tag)} stays cold";
                return weak ? $"{Name(netlist, tag)} is dim" : $"{Name(netlist, tag)} will not light";
            }
            foreach (var tag in Missing(simulator.LitTags(), expect.Lit)) return $"{Name(netlist, tag)} stays on";
            if (Mover(netlist, expect.Mover, simulator.MoverAt) is { } moving) return moving;
        }
        // Reached only when no expectation above was broken, or the step has none. Kinds not
        // matched here are passed over and left to Measured.
        foreach (var fault in simulator.Faults())
        {
            if (fault.Kind == FaultKind.SinglePhasing && fault.Device is { } motor) return $"{Name(netlist, motor)} hums but will not start";
            if (fault.Kind == FaultKind.Overvoltage && fault.Device is { } burnt) return $"{Name(netlist, burnt)} burns out";
            if (fault.Kind == FaultKind.MoverStalled && fault.Device is { } driving && netlist.Mover is { } mover)
            {
                return $"{Name(netlist, driving)} keeps running with the {mover.Look} stopped at its end";
            }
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
            // Coils and timers come last so that the consequence is reported before its cause: if
            // a contactor stays out and its motor M1 should run, the motor check above has already
            // returned "will not start".
            foreach (var tag in Missing(expect.Energised, simulator.EnergisedTags())) return $"{Name(netlist, tag)} will not pull in";
            foreach (var tag in Missing(simulator.EnergisedTags(), expect.Energised)) return $"{Name(netlist, tag)} will not drop out";
            foreach (var tag in Missing(expect.Timing, simulator.TimingTags())) return $"{Name(netlist, tag)} does not start timing";
            foreach (var tag in Missing(simulator.TimingTags(), expect.Timing)) return $"{Name(netlist, tag)} is still timing";
        }
        return null;
    }

    // What only an inspection with a meter finds: a load live while off, a bulb's shell on the line.
    private static string? Measured(Netlist netlist, CircuitSimulator simulator)
    {
        var faults = simulator.Faults();
        if (faults.Count == 0) return null;
        // Only the first fault is worded. The socket arm must stand before the general NoEarth
        // arm, which would also match it; any other kind falls back to the fault's own message.
        var fault = faults[0];
        return fault.Kind switch
        {
            FaultKind.LiveWhileOff when fault.Device is { } device => $"{Name(netlist, device)} is still live when it is switched off",
            FaultKind.NoEarth when fault.Device is { } socket && IsSocket(netlist, socket) => $"the earth test finds the earth contact of {SocketName(netlist, socket)} not earthed",
            FaultKind.NoEarth when fault.Device is { } unearthed => $"the earth test finds the frame of {Name(netlist, unearthed)} not earthed",
            _ => fault.Message,
        };
    }

    // "the gate does not reach open", "the hoist runs on past the top".
    private static string? Mover(Netlist netlist, string? expected, MoverEnd actual)
    {
        // Null means no complaint: no position expected, no mover on the board, a text that does
        // not parse, or the mover already where it should be.
        if (expected is null || netlist.Mover is not { } mover || !MoverDefinition.TryParse(expected, out var end) || end == actual) return null;
        // Never called with Between: the first use has an actual position that differs from
        // Between, the second an expected end that is not Between. Hence two fallback names
        // suffice.
        string Named(MoverEnd at) => mover.Names.TryGetValue(at, out var name) ? name : at == MoverEnd.ForwardEnd ? "its forward end" : "its reverse end";
        return end == MoverEnd.Between ? $"the {mover.Look} runs on to {Named(actual)}" : $"the {mover.Look} does not reach {Named(end)}";
    }

    /// <summary>
    /// Without a known kind or a rating, the phase voltage stands in as the rated voltage.
    /// </summary>
    private static double RatedVolts(Netlist netlist, string tag) =>
        netlist.TryGetKind(tag, out var kind) && kind.Rating is { } rating ? rating.RatedVolts : Mains.PhaseVolts;

    // "the motor" on a board with one motor, "the motor M2" where there are more.
    private static string Name(Netlist netlist, string tag)
    {
        if (!netlist.TryGetKind(tag, out var kind)) return tag;
        // Pairs the word with the tags that share it, so the tag is added only where the word
        // alone is ambiguous: one fan and one motor give "the fan" and "the motor", two motors
        // give "the motor M1". Guarded arms must precede the plain arm of their role, or timers
        // would be worded as contactors. The last arm lists only the tag itself, so it never adds
        // it.
        var (word, alike) = kind.Role switch
        {
            DeviceRole.Motor when kind.Name == "fan" => ("fan", Alike(netlist, netlist.Motors, kind)),
            DeviceRole.Motor => ("motor", netlist.Motors.Where(m => netlist.TryGetKind(m, out var k) && k.Name != "fan").ToArray()),
            DeviceRole.Lamp when kind.Name == "luminaire" => ("luminaire", Alike(netlist, netlist.Lamps, kind)),
            DeviceRole.Lamp when kind.Name == "socket-outlet" => ("heater on the socket", Alike(netlist, netlist.Lamps, kind)),
            DeviceRole.Lamp => ("lamp", netlist.Lamps.Where(l => netlist.TryGetKind(l, out var k) && k.Name is not ("luminaire" or "socket-outlet")).ToArray()),
            DeviceRole.Coil when kind.Delay != TimerDelay.None => ("timer", (IReadOnlyList<string>)netlist.Timers),
            DeviceRole.Coil => (kind.Name == "relay" ? "relay" : "contactor", Alike(netlist, netlist.Coils, kind)),
            DeviceRole.Rcd => ("RCD", netlist.Rcds),
            _ => (kind.Name, (IReadOnlyList<string>)[tag]),
        };
        return alike.Count > 1 ? $"the {word} {tag}" : $"the {word}";
    }

    private static bool IsSocket(Netlist netlist, string tag) => netlist.TryGetKind(tag, out var kind) && kind.Name == "socket-outlet";

    // "the socket", or "the socket XS2" where there are more.
    private static string SocketName(Netlist netlist, string tag) =>
        netlist.Lamps.Count(l => IsSocket(netlist, l)) > 1 ? $"the socket {tag}" : "the socket";

    private static string[] Alike(Netlist netlist, IReadOnlyList<string> tags, DeviceKind kind) =>
        tags.Where(t => netlist.TryGetKind(t, out var k) && k.Name == kind.Name).ToArray();

    /// <summary>
    /// Yields what is in wanted but not in actual, without duplicates and in wanted's order, which
    /// decides the tag reported. For [M1, M2] against [M2] it gives M1; swapped, it gives nothing.
    /// </summary>
    private static IEnumerable<string> Missing(IReadOnlyList<string>? wanted, IReadOnlyList<string>? actual) =>
        (wanted ?? []).Except(actual ?? [], StringComparer.Ordinal);

    /// <summary>
    /// Order and duplicates do not matter, and null equals an empty list.
    /// </summary>
    private static bool Same(IReadOnlyList<string>? a, IReadOnlyList<string>? b) =>
        new HashSet<string>(a ?? [], StringComparer.Ordinal).SetEquals(b ?? []);
}
