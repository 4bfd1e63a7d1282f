/*
 * Plays whole fault-finding jobs through FaultSession on the d01 board and checks what the session
 * records. A job starts with the supply on and runs through measuring, isolating, diagnosing,
 * repairing, proving and scoring, and the tests leave out or reorder steps to see which are
 * refused and which are only counted. The session carries the state between calls: supply, lock,
 * meter fuse, wiring, measurement count, unsafe acts and isolation mistakes.
 */
using Wirebench.Circuit;
using Wirebench.Faults;
using Wirebench.Tests.Content;

namespace Wirebench.Tests.Faults;

/// <summary>Jobs on real boards: found with the meter, isolated, repaired, proved and scored; unsafe acts and bad input.</summary>
public sealed class FaultSessionTests
{
    [Fact]
    public void A_broken_wire_is_found_isolated_repaired_proved_and_scored()
    {
        var faults = ContentFaults.For("d01.json");
        var fault = faults.Find("broken PB1.14-PL1.X1")!;
        var session = new FaultSession(faults, fault);

        Assert.Equal("the lamp will not light", fault.Symptom);
        session.SetHeld("PB1", true);
        // With PB1 held, 230 V at PB1.14 and nothing at PL1.X1 place the break in the wire between
        // them.
        Assert.Equal("230.0 V~", session.Measure(MeterMode.AcVolts, "PB1.14", "Q1.N").Text);
        Assert.Equal("0.000 V~", session.Measure(MeterMode.AcVolts, "PL1.X1", "Q1.N").Text);
        session.SetHeld("PB1", false);

        session.SwitchOff();
        Assert.True(session.LockOff());
        session.ProveIndicator();
        // The repair is chosen before the dead tests because PairsToTest works out from it which
        // terminal pairs need testing.
        var repair = RepairAction.NewWire("PB1.14", "PL1.X1");
        foreach (var (a, b) in session.PairsToTest(repair)) Assert.True(session.Indicate(a, b).Dead);
        session.ProveIndicator();
        // The ohms reading waits until the supply is off, since on a live circuit it would blow
        // the meter's fuse.
        Assert.Equal("OL", session.Measure(MeterMode.Ohms, "PB1.14", "PL1.X1").Text);

        // The wire's ends are given the other way round from the fault's id, so this also shows
        // that their order does not matter.
        Assert.True(session.Diagnose(new Diagnosis(FaultPart.Wire("PL1.X1", "PB1.14"), FaultType.BrokenConductor)).Right);
        var result = session.Repair(repair);
        Assert.True(result.Done, result.Message);
        Assert.Empty(result.IsolationMistakes);
        // Read does not add to the measurement count, which is why the total below stays at three.
        Assert.Equal("0.0 Ω", session.Read(MeterMode.Ohms, "PB1.14", "PL1.X1").Text);
        // The lock has to come off first, because ProveRepair cannot pass while Q1 is locked.
        session.RemoveLock();
        Assert.True(session.ProveRepair().Passed);

        var score = session.Score(45);
        Assert.Empty(score.UnsafeActs);
        // Two volts and one ohms reading: the tests dead are safety, not searching.
        Assert.Equal(3, session.Measurements);
        Assert.Equal(FaultScoring.FullPoints, score.Points);
    }

    [Fact]
    public void Ohms_on_a_live_circuit_blows_the_fuse_and_counts_each_time()
    {
        var session = Session("d01.json", "welded PB1 13-14");

        // Read returns the warning but records no unsafe act; Measure on the same live circuit
        // does record one.
        Assert.Equal(MeterWarning.LiveCircuit, session.Read(MeterMode.Ohms, "PB1.13", "PB1.14").Warning);
        Assert.Empty(session.UnsafeActs);
        var blown = session.Measure(MeterMode.Continuity, "PB1.13", "PB1.14");
        // The second try is counted as well, although the fuse has already blown on the first.
        session.Measure(MeterMode.Ohms, "PB1.13", "PB1.14");
        session.SwitchOff();

        Assert.Equal(("FUSE", MeterWarning.LiveCircuit), (blown.Text, blown.Warning));
        Assert.Equal([UnsafeAct.OhmsOnLiveCircuit, UnsafeAct.OhmsOnLiveCircuit], session.UnsafeActs);
        // Switching off does not restore the meter: it shows FUSE until the fuse is replaced.
        // After that the welded contact reads 0.0 Ω with PB1 not held.
        Assert.Equal("FUSE", session.Read(MeterMode.Ohms, "PB1.13", "PB1.14").Text);
        session.ReplaceMeterFuse();
        Assert.Equal("0.0 Ω", session.Read(MeterMode.Ohms, "PB1.13", "PB1.14").Text);
        Assert.Equal(2, session.Score(30).Lines.Count(l => l.StartsWith($"-{FaultScoring.UnsafeActPoints}:", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_repair_on_a_live_circuit_is_made_but_counted_unsafe_and_costs_points()
    {
        // The supply is never switched off here, so the repair is made live.
        var session = Session("d01.json", "broken PB1.14-PL1.X1");
        session.Diagnose(new Diagnosis(FaultPart.Wire("PB1.14", "PL1.X1"), FaultType.BrokenConductor));

        Assert.True(session.Repair(RepairAction.NewWire("PB1.14", "PL1.X1")).Done);
        Assert.True(session.ProveRepair().Passed);

        Assert.Equal([UnsafeAct.RepairOnLiveCircuit], session.UnsafeActs);
        // A live repair is recorded as one unsafe act and not also as a list of missed isolation
        // steps, so the score loses a single deduction.
        Assert.Empty(session.IsolationMistakes);
        Assert.Equal(FaultScoring.FullPoints - FaultScoring.UnsafeActPoints, session.Score(10).Points);
    }

    [Fact]
    public void A_repair_without_locking_off_or_proving_again_names_each_step_missed()
    {
        var session = Session("d01.json", "blown PL1");
        // LockOff and the second ProveIndicator are left out on purpose. The repair still goes
        // ahead, and its result names the two steps in the order of the procedure.
        session.SwitchOff();
        session.ProveIndicator();
        var repair = RepairAction.ReplaceDevice("PL1");
        foreach (var (a, b) in session.PairsToTest(repair)) session.Indicate(a, b);

        var result = session.Repair(repair);

        Assert.True(result.Done);
        Assert.Equal([IsolationStep.LockOff, IsolationStep.ProveIndicatorAgain], result.IsolationMistakes.Select(m => m.Step));
        Assert.Empty(session.UnsafeActs);
    }

    [Fact]
    public void Probes_on_nothing_and_repairs_that_name_nothing_are_told_and_change_nothing()
    {
        var session = Session("d01.json", "broken PB1.14-PL1.X1");
        // The reference is kept so that Assert.Same can show that no refused repair replaced the
        // wiring.
        var before = session.Wiring;

        Assert.Equal(MeterWarning.ProbeOnNothing, session.Measure(MeterMode.AcVolts, "PB1.14", null).Warning);
        Assert.Equal(MeterWarning.ProbeOnNothing, session.Measure(MeterMode.AcVolts, "PB1.14", "PB9.13").Warning);
        Assert.True(session.Indicate("nowhere", "Q1.N").ProbeOnNothing);
        // Readings with a probe on nothing do not count as measurements, so they cost no points.
        Assert.Equal(0, session.Measurements);

        // Rewire takes the wires to remove first and the wires to add second. The four cases are a
        // missing wire, an unknown terminal, a wire joined to itself and an unknown device.
        string[] refusals =
        [
            session.Repair(RepairAction.Rewire([("PB1.13", "PL1.X2")], [])).Message,
            session.Repair(RepairAction.Rewire([], [("PB1.14", "PL1.X9")])).Message,
            session.Repair(RepairAction.Rewire([], [("PB1.14", "PB1.14")])).Message,
            session.Repair(RepairAction.ReplaceDevice("KM7")).Message,
        ];

        Assert.Equal(
        [
            "There is no wire between PB1.13 and PL1.X2 on the board.",
            "PL1.X9 is not a terminal on this board.",
            "A wire from PB1.14 back to PB1.14 joins nothing.",
            "There is no device KM7 on this board.",
        ], refusals);
        Assert.Same(before, session.Wiring);
    }

    [Fact]
    public void A_repair_that_makes_a_short_is_shown_by_the_proof_and_the_board_file_is_untouched()
    {
        var path = Path.Combine(ContentBoards.Folder, "d01.json");
        var file = File.ReadAllBytes(path);
        var session = Session("d01.json", "broken PB1.14-PL1.X1");
        var faulted = session.Fault.Wiring;
        session.SwitchOff();

        // The broken wire is removed and remade correctly, but the extra wire from Q1.L to PL1.X2
        // shorts the supply. The repair itself is accepted; the short comes to light only in the
        // proof.
        Assert.True(session.Repair(RepairAction.Rewire([("PB1.14", "PL1.X1")], [("PB1.14", "PL1.X1"), ("Q1.L", "PL1.X2")])).Done);
        var proof = session.ProveRepair();

        Assert.False(proof.Passed);
        Assert.Contains("the supply is shorted through Q1.L", proof.Message);
        Assert.True(session.Circuit.Shorted);
        Assert.Equal("0.000 V~", session.Read(MeterMode.AcVolts, "Q1.L", "Q1.N").Text);
        // The session repairs its own wiring: the fault keeps the same wiring object and the board
        // file the same bytes.
        Assert.Same(faulted, session.Fault.Wiring);
        Assert.Equal(file, File.ReadAllBytes(path));
    }

    [Fact]
    public void Q1_cannot_be_locked_while_on_nor_switched_on_while_locked()
    {
        var session = Session("d01.json", "broken PB1.14-PL1.X1");

        Assert.False(session.LockOff());
        session.SwitchOff();
        Assert.True(session.LockOff());
        Assert.False(session.SwitchOn());
        // Proving does not override the lock: it fails and leaves the supply off.
        Assert.False(session.ProveRepair().Passed);
        Assert.False(session.SupplyOn);
        session.RemoveLock();
        Assert.True(session.SwitchOn());
    }

    private static FaultSession Session(string file, string fault)
    {
        // An unknown fault name throws here with the file and the name, so a mistyped id does not
        // reach the session as null.
        var faults = ContentFaults.For(file);
        return new FaultSession(faults, faults.Find(fault) ?? throw new InvalidOperationException($"{file} has no fault {fault}"));
    }
}
