using Wirebench.Faults;

namespace Wirebench.Tests.Faults;

/// <summary>A whole job on the first board: a broken wire found with the meter, isolated, repaired and proved.</summary>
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
        Assert.Equal("230.0 V~", session.Measure(MeterMode.AcVolts, "PB1.14", "Q1.N").Text);
        Assert.Equal("0.000 V~", session.Measure(MeterMode.AcVolts, "PL1.X1", "Q1.N").Text);
        session.SetHeld("PB1", false);

        session.SwitchOff();
        Assert.True(session.LockOff());
        session.ProveIndicator();
        var repair = RepairAction.NewWire("PB1.14", "PL1.X1");
        foreach (var (a, b) in session.PairsToTest(repair)) Assert.True(session.Indicate(a, b).Dead);
        session.ProveIndicator();
        Assert.Equal("OL", session.Measure(MeterMode.Ohms, "PB1.14", "PL1.X1").Text);

        Assert.True(session.Diagnose(new Diagnosis(FaultPart.Wire("PL1.X1", "PB1.14"), FaultType.BrokenConductor)).Right);
        var result = session.Repair(repair);
        Assert.True(result.Done, result.Message);
        Assert.Empty(result.IsolationMistakes);
        Assert.Equal("0.0 Ω", session.Read(MeterMode.Ohms, "PB1.14", "PL1.X1").Text);
        session.RemoveLock();
        Assert.True(session.ProveRepair().Passed);

        var score = session.Score(45);
        Assert.Empty(score.UnsafeActs);
        Assert.Equal(FaultScoring.FullPoints - FaultScoring.PointsPerMeasurement * (session.Measurements - FaultScoring.FreeMeasurements), score.Points);
    }
}
