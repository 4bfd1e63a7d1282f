using Wirebench.Circuit;

namespace Wirebench.Faults;

/// <summary>
/// Compares a faulted board with the sound one the way a trainee's meter would: volts in each state
/// of the operating test, ohms with the supply off in each set of inputs the test uses. A reading
/// differs when the two displays would plainly differ, not by a rounding.
/// </summary>
internal static class FaultReadings
{
    // A trainee tells readings apart by more than this.
    private const double VoltsApart = 2;
    private const double ShareApart = 0.05;
    private const double OhmsApart = 0.5;

    /// <summary>
    /// A reading with a probe on one of <paramref name="at"/> that differs from the sound board: ohms
    /// between the fault's own terminals first (the classic test), then volts from them, then ohms from
    /// them to anywhere. Null when no reading there tells.
    /// </summary>
    public static FaultEvidence? Locate(FaultBoard board, Netlist healthy, TestWalk healthyWalk, Netlist faulted, TestWalk faultedWalk, IReadOnlyList<string> at)
    {
        var own = at.Select(healthy.TerminalIndex).Where(t => t >= 0).Distinct().ToArray();
        // Against the neutral first, as a trainee tests a conductor, then the other supply terminals, then the rest.
        var supply = board.Devices.Where(d => DeviceKinds.TryGet(d.Kind, out var kind) && kind.Role == DeviceRole.Supply)
            .SelectMany(d => DeviceKinds.Get(d.Kind).SupplyTerminals.OrderBy(s => s.Pole == Pole.N ? 0 : 1).Select(s => healthy.TerminalIndex($"{d.Tag}.{s.Terminal}")))
            .ToArray();
        var all = supply.Concat(Enumerable.Range(0, healthy.TerminalAddresses.Count).Except(supply)).ToArray();
        return OhmsBetween(healthy, faulted, healthyWalk, own, own)
            ?? VoltsBetween(healthy, healthyWalk, faultedWalk, own, all)
            ?? OhmsBetween(healthy, faulted, healthyWalk, own, all);
    }

    /// <summary>True when no reading anywhere, volts or ohms, tells the two faulted boards apart.</summary>
    public static bool ReadAlike(Netlist first, TestWalk firstWalk, Netlist second, TestWalk secondWalk)
    {
        for (var state = 0; state < firstWalk.Volts.Length; state++)
        {
            var a = firstWalk.Volts[state];
            var b = secondWalk.Volts[state];
            for (var t = 0; t < a.Length; t++)
            {
                if ((a[t] - b[t]).Magnitude > 1) return false;
            }
        }
        var count = first.TerminalAddresses.Count;
        var firstOhms = new double[count * count];
        var secondOhms = new double[count * count];
        var firstSolver = new ResistanceSolver(first);
        var secondSolver = new ResistanceSolver(second);
        var firstInputs = new CircuitSimulator(first);
        var secondInputs = new CircuitSimulator(second);
        foreach (var state in firstWalk.OhmsStates)
        {
            state.ApplyTo(firstInputs);
            state.ApplyTo(secondInputs);
            firstSolver.SetState(firstInputs);
            secondSolver.SetState(secondInputs);
            firstSolver.AllPairs(firstOhms);
            secondSolver.AllPairs(secondOhms);
            for (var a = 0; a < count; a++)
            {
                for (var b = a + 1; b < count; b++)
                {
                    if (OhmsDiffer(firstOhms[a * count + b], secondOhms[a * count + b])) return false;
                }
            }
        }
        return true;
    }

    public static bool OhmsDiffer(double first, double second)
    {
        var firstOpen = first >= Multimeter.TopOhms;
        var secondOpen = second >= Multimeter.TopOhms;
        if (firstOpen || secondOpen) return firstOpen != secondOpen;
        return Math.Abs(first - second) > Math.Max(OhmsApart, ShareApart * Math.Max(first, second));
    }

    public static bool VoltsDiffer(double first, double second) =>
        Math.Abs(first - second) > Math.Max(VoltsApart, ShareApart * Math.Max(first, second));

    private static FaultEvidence? OhmsBetween(Netlist healthy, Netlist faulted, TestWalk walk, int[] from, int[] to)
    {
        var healthySolver = new ResistanceSolver(healthy);
        var faultedSolver = new ResistanceSolver(faulted);
        var healthyInputs = new CircuitSimulator(healthy);
        var faultedInputs = new CircuitSimulator(faulted);
        foreach (var state in walk.OhmsStates)
        {
            state.ApplyTo(healthyInputs);
            state.ApplyTo(faultedInputs);
            healthySolver.SetState(healthyInputs);
            faultedSolver.SetState(faultedInputs);
            foreach (var a in from)
            {
                foreach (var b in to)
                {
                    if (a == b) continue;
                    var sound = healthySolver.Ohms(a, b);
                    var fault = faultedSolver.Ohms(a, b);
                    if (!OhmsDiffer(sound, fault)) continue;
                    return new FaultEvidence(MeterMode.Ohms, healthy.TerminalAddresses[a], healthy.TerminalAddresses[b], state.Condition, Multimeter.Ohms(fault), Multimeter.Ohms(sound))
                    {
                        OhmsInputs = state.AsStep(),
                    };
                }
            }
        }
        return null;
    }

    private static FaultEvidence? VoltsBetween(Netlist healthy, TestWalk healthyWalk, TestWalk faultedWalk, int[] from, int[] to)
    {
        for (var state = 0; state < healthyWalk.Volts.Length; state++)
        {
            var sound = healthyWalk.Volts[state];
            var fault = faultedWalk.Volts[state];
            foreach (var a in from)
            {
                foreach (var b in to)
                {
                    if (a == b) continue;
                    var soundVolts = (sound[a] - sound[b]).Magnitude;
                    var faultVolts = (fault[a] - fault[b]).Magnitude;
                    if (!VoltsDiffer(soundVolts, faultVolts)) continue;
                    return new FaultEvidence(
                        MeterMode.AcVolts, healthy.TerminalAddresses[a], healthy.TerminalAddresses[b], $"with the supply on, at {healthyWalk.Labels[state]} of the test",
                        Multimeter.AcVolts(faultVolts), Multimeter.AcVolts(soundVolts))
                    {
                        TestState = state,
                    };
                }
            }
        }
        return null;
    }
}
