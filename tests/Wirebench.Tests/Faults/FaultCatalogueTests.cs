using Wirebench.Circuit;
using Wirebench.Faults;
using Wirebench.Tests.Content;

namespace Wirebench.Tests.Faults;

public sealed class FaultCatalogueTests
{
    public static TheoryData<string> Boards() => ContentBoards.All();

    [Theory]
    [MemberData(nameof(Boards))]
    public void Every_board_has_five_faults_each_shown_by_its_test_and_by_a_reading_at_the_fault(string file)
    {
        var faults = ContentFaults.For(file);
        var board = faults.Board;

        Assert.True(faults.Faults.Count >= 5, $"{file} has {faults.Faults.Count} faults: {string.Join("; ", faults.Rejected)}");
        foreach (var fault in faults.Faults)
        {
            var netlist = fault.Wiring.Build(board.Devices);
            Assert.False(OperatingTestRunner.Passes(netlist, board.Steps), $"{file} {fault.Id} passes its test");
            Assert.False(string.IsNullOrWhiteSpace(fault.Symptom));
            Assert.Contains(fault.Evidence.ProbeA, fault.Terminals);
            Assert.NotEqual(fault.Evidence.Healthy.Text, fault.Evidence.Faulted.Text);
        }
    }
}
