using Wirebench.Faults;

namespace Wirebench.Tests.Faults;

/// <summary>The diagnosis judge on the direct-on-line starter: the right part, a fault of the same group, a wrong part, a wrong kind.</summary>
public sealed class DiagnosisJudgeTests
{
    private const string Board = "d15.json";

    [Theory]
    // Right, the wire named either way round.
    [InlineData("broken KM1.2-M1.U1", "wire M1.U1 KM1.2", FaultType.BrokenConductor, true, true, true)]
    // A loose screw reads the same at either end of its wire: both ends, and the wire, count.
    [InlineData("loose KM1.1 on Q1.L1-KM1.1", "device Q1 L1", FaultType.LooseTerminal, true, true, true)]
    [InlineData("loose KM1.1 on Q1.L1-KM1.1", "device KM1 1", FaultType.LooseTerminal, true, true, true)]
    [InlineData("loose KM1.1 on Q1.L1-KM1.1", "wire Q1.L1 KM1.1", FaultType.LooseTerminal, true, true, true)]
    // A coil has one winding: the device alone names it.
    [InlineData("open KM1", "device KM1", FaultType.OpenCoil, true, true, true)]
    [InlineData("open KM1", "device KM1 A1 A2", FaultType.OpenCoil, true, true, true)]
    // A contact is named by its terminals.
    [InlineData("never-makes KM1 13-14", "device KM1 14 13", FaultType.ContactNeverMakes, true, true, true)]
    [InlineData("never-makes KM1 13-14", "device KM1 1 2", FaultType.ContactNeverMakes, false, false, true)]
    // Wrong part, right kind.
    [InlineData("broken Q1.L1-KM1.1", "wire Q1.L2 KM1.3", FaultType.BrokenConductor, false, false, true)]
    // Right part, wrong kind.
    [InlineData("broken Q1.L1-KM1.1", "wire Q1.L1 KM1.1", FaultType.LooseTerminal, false, true, false)]
    [InlineData("open KM1", "device KM1", FaultType.WeldedContact, false, true, false)]
    // Both wrong.
    [InlineData("missing Q1.L2", "device KM1", FaultType.OpenCoil, false, false, false)]
    public void A_diagnosis_is_right_only_with_the_right_part_and_kind(string actual, string named, FaultType type, bool right, bool rightPart, bool rightType)
    {
        var faults = ContentFaults.For(Board);
        var fault = faults.Find(actual) ?? throw new InvalidOperationException($"{Board} has no fault {actual}");

        var verdict = DiagnosisJudge.Judge(faults, fault, new Diagnosis(Part(named), type));

        Assert.Equal((right, rightPart, rightType), (verdict.Right, verdict.RightPart, verdict.RightType));
        if (!right)
        {
            Assert.Contains(fault.Description, verdict.Explanation);
            Assert.Contains(fault.Evidence.Text, verdict.Explanation);
        }
    }

    [Fact]
    public void A_wrong_diagnosis_is_told_the_fault_and_the_reading_that_shows_it()
    {
        var faults = ContentFaults.For(Board);
        var fault = faults.Find("broken KM1.A2-Q1.N")!;

        var verdict = DiagnosisJudge.Judge(faults, fault, new Diagnosis(FaultPart.Device("KM1", "A1", "A2"), FaultType.OpenCoil));

        Assert.Equal(
            "Not the fault. You named KM1 A1-A2 (open coil). The wire KM1.A2-Q1.N is broken inside its insulation. "
            + "Ohms between KM1.A2 and Q1.N with the supply off and nothing pressed read OL; a sound board reads 0.0 Ω.",
            verdict.Explanation);
    }

    [Fact]
    public void Faults_that_read_alike_everywhere_share_a_group_and_others_do_not()
    {
        var faults = ContentFaults.For(Board);

        Assert.Same(faults.GroupOf(faults.Find("loose Q1.L1 on Q1.L1-KM1.1")!), faults.GroupOf(faults.Find("loose KM1.1 on Q1.L1-KM1.1")!));
        Assert.NotSame(faults.GroupOf(faults.Find("broken Q1.L1-KM1.1")!), faults.GroupOf(faults.Find("loose KM1.1 on Q1.L1-KM1.1")!));
        Assert.All(faults.Groups, g => Assert.All(g, f => Assert.Same(g, faults.GroupOf(f))));
    }

    private static FaultPart Part(string named)
    {
        var words = named.Split(' ');
        return words[0] == "wire" ? FaultPart.Wire(words[1], words[2]) : FaultPart.Device(words[1], words[2..]);
    }
}
