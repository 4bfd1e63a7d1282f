/*
 * Checks the fault catalogue of every content board by playing its faults again outside the
 * catalogue. One test rebuilds each faulted circuit and takes its evidence reading on both the
 * faulted and the healthy board; another runs each fault through a full FaultSession, from
 * switching off to the proof. The helpers at the end bring a circuit to the state named in the
 * evidence before they measure, since a reading means something only in that state.
 */
using Wirebench.Circuit;
using Wirebench.Faults;
using Wirebench.Tests.Content;

namespace Wirebench.Tests.Faults;

/// <summary>
/// Every board's faults, checked from outside the catalogue: the operating test fails, and the reading
/// the fault is said to show is what the meter shows there, on the faulted board and on the sound one.
/// </summary>
public sealed class FaultCatalogueTests
{
    public static TheoryData<string> Boards() => ContentBoards.All();

    [Theory]
    [MemberData(nameof(Boards))]
    public void Every_fault_shows_in_the_test_and_in_a_reading_at_the_fault(string file)
    {
        var faults = ContentFaults.For(file);
        var board = faults.Board;
        // The sound board is the answer's wiring with no damage, built once and used for
        // comparison with each fault.
        var healthy = Netlist.Build(board.Devices, board.Answer, board.Mover);

        // The message lists the candidates that were rejected, so a board with fewer than five
        // faults shows why.
        Assert.True(faults.Faults.Count >= 5, $"{file} has {faults.Faults.Count} faults: {string.Join("; ", faults.Rejected)}");
        Assert.True(faults.Faults.Select(f => f.Type).Distinct().Count() >= 3, $"{file} has faults of fewer than three kinds");
        foreach (var fault in faults.Faults)
        {
            var netlist = board.Build(fault.Wiring);
            Assert.False(OperatingTestRunner.Passes(netlist, board.Steps), $"{file} {fault.Id} passes its test");
            Assert.False(string.IsNullOrWhiteSpace(fault.Symptom));
            var evidence = fault.Evidence;
            Assert.Contains(evidence.ProbeA, fault.Terminals);
            // Voltage evidence is taken during the operating test and resistance evidence with the
            // supply off, so each mode has its own pair of helpers.
            var (faulted, sound) = evidence.Mode == MeterMode.AcVolts
                ? (VoltsAt(netlist, board.Steps, evidence), VoltsAt(healthy, board.Steps, evidence))
                : (OhmsAt(faults, fault, evidence), OhmsAt(healthy, evidence));
            Assert.Equal(evidence.Faulted.Text, faulted.Text);
            Assert.Equal(evidence.Healthy.Text, sound.Text);
            // The two readings must differ as displayed: a difference lost in rounding would be no
            // evidence to a trainee.
            Assert.NotEqual(faulted.Text, sound.Text);
        }
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void Every_fault_mended_by_its_repair_after_safe_isolation_proves_the_board(string file)
    {
        var faults = ContentFaults.For(file);
        var failures = new List<string>();
        foreach (var fault in faults.Faults)
        {
            var session = new FaultSession(faults, fault);
            session.SwitchOff();
            session.LockOff();
            session.ProveIndicator();
            // The pairs depend on the repair, so they are asked for with the same repair that is
            // carried out below; the indicator is proved both before and after them.
            foreach (var (a, b) in session.PairsToTest(fault.Repair)) session.Indicate(a, b);
            session.ProveIndicator();
            var repair = session.Repair(fault.Repair);
            session.RemoveLock();
            var proof = session.ProveRepair();
            // A repair that works but was isolated badly counts as a failure too, and failures are
            // gathered so that one run names each of them.
            if (!repair.Done || repair.IsolationMistakes.Count > 0 || !proof.Passed)
            {
                failures.Add($"{fault.Id}: {repair.Message} {string.Join(" ", repair.IsolationMistakes)} {proof.Message}");
            }
        }
        Assert.Empty(failures);
    }

    [Fact]
    public void Each_kind_of_fault_in_the_catalogue_is_played_on_some_board()
    {
        var kinds = ContentBoards.Files.SelectMany(f => ContentFaults.For(f).Faults).Select(f => f.Type).ToHashSet();
        // An RCD's faults need a board with an RCD; the fixture of TimerAndRcdFaultTests plays them too.
        var withRcd = ContentBoards.Files.Any(f => ContentFaults.Board(f).Devices.Any(d => DeviceKinds.Get(d.Kind).Role == DeviceRole.Rcd));

        // Without an RCD on any board its two kinds are left out of the expected set; with one,
        // they must be played as well.
        Assert.Equal(Enum.GetValues<FaultType>().Where(t => withRcd || t is not (FaultType.RcdStuckTripped or FaultType.RcdWillNotTrip)).ToHashSet(), kinds);
    }

    // Through the job's own meter, with the supply off and the evidence's inputs.
    private static MeterReading OhmsAt(BoardFaults faults, BoardFault fault, FaultEvidence evidence)
    {
        var session = new FaultSession(faults, fault);
        session.SwitchOff();
        Apply(evidence.OhmsInputs!, session.SetHeld, session.SetSwitch, session.SetTripped);
        return session.Measure(MeterMode.Ohms, evidence.ProbeA, evidence.ProbeB);
    }

    private static MeterReading OhmsAt(Netlist healthy, FaultEvidence evidence)
    {
        var inputs = new CircuitSimulator(healthy);
        Apply(evidence.OhmsInputs!, inputs.SetHeld, inputs.SetSwitch, inputs.SetTripped);
        // The healthy board has no session, so a simulator holds the positions of the inputs and
        // the solver takes its contact states from there.
        var solver = new ResistanceSolver(healthy);
        solver.SetState(inputs);
        return Multimeter.Ohms(solver.Ohms(healthy.TerminalIndex(evidence.ProbeA), healthy.TerminalIndex(evidence.ProbeB)));
    }

    private static MeterReading VoltsAt(Netlist netlist, IReadOnlyList<OperatingStep> steps, FaultEvidence evidence)
    {
        var state = 0;
        // Stays NaN if the test never reaches the state named in the evidence, so that case cannot
        // pass for a reading of 0 V.
        var volts = double.NaN;
        OperatingTestRunner.Visit(netlist, steps, (_, _, simulator) =>
        {
            // States are numbered from 0 in the order visited: with TestState 2, the third call
            // takes the reading.
            if (state++ == evidence.TestState)
            {
                volts = (simulator.TerminalVoltage(netlist.TerminalIndex(evidence.ProbeA)) - simulator.TerminalVoltage(netlist.TerminalIndex(evidence.ProbeB))).Magnitude;
            }
            return true;
        });
        return Multimeter.AcVolts(volts);
    }

    /// <summary>
    /// Takes the setters as delegates so that a session and a bare simulator are put into the same
    /// state by the same code.
    /// </summary>
    private static void Apply(OperatingStep inputs, Action<string, bool> hold, Action<string, int> flip, Action<string, bool> trip)
    {
        foreach (var tag in inputs.Hold) hold(tag, true);
        foreach (var (tag, position) in inputs.Switches) flip(tag, position);
        foreach (var tag in inputs.Tripped) trip(tag, true);
    }
}
