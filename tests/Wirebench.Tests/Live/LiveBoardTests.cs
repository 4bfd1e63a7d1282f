using Wirebench.Circuit;
using Wirebench.Live;
using Wirebench.Tests.Content;

namespace Wirebench.Tests.Live;

/// <summary>
/// Every board's own answer, powered and operated through its test steps: the loads do what the test
/// says and no fault is shown, whether the board is built from nothing or laid, as the bench lays it,
/// on the devices compiled once and the solver buffers an earlier power on used.
/// </summary>
public sealed class LiveBoardTests
{
    public static TheoryData<string> Boards() => ContentBoards.All();

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_answer_powered_and_operated_step_by_step_does_what_its_test_says_with_no_fault(string file)
    {
        var circuit = ContentBoards.Circuit(file);
        Operate(circuit, new LiveBoard(circuit.Devices, circuit.Answer, circuit.Mover));
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void Powered_as_the_bench_does_on_buffers_another_wiring_left_behind_the_answer_does_the_same(string file)
    {
        var circuit = ContentBoards.Circuit(file);
        var unwired = BenchWiring.ForDevices(circuit.Devices, circuit.Mover);
        var buffers = new CircuitSimulator(unwired.Netlist).Buffers;
        // An earlier power on, with the supply's first two poles shorted and half the answer, leaves
        // its own numbering of nets and poles in the shared buffers.
        var supply = circuit.Devices.First(d => DeviceKinds.TryGet(d.Kind, out var k) && k.Role == DeviceRole.Supply);
        DeviceKinds.TryGet(supply.Kind, out var supplyKind);
        var poles = supplyKind!.SupplyTerminals;
        (string, string)[] shorted = [($"{supply.Tag}.{poles[0].Terminal}", $"{supply.Tag}.{poles[1].Terminal}"), .. circuit.Answer.Skip(circuit.Answer.Count / 2)];
        var earlier = new LiveBoard(unwired.Wire(shorted), buffers);
        earlier.Settle();
        foreach (var step in circuit.Steps) OperatorSteps.Apply(earlier, step);

        Operate(circuit, new LiveBoard(unwired.Wire(circuit.Answer), buffers));
    }

    private static void Operate(BoardCircuit circuit, LiveBoard board)
    {
        var file = circuit.Name;
        board.Settle();
        Assert.Empty(board.Messages);
        for (var i = 0; i < circuit.Steps.Count; i++)
        {
            var step = circuit.Steps[i];
            OperatorSteps.Apply(board, step);
            var where = $"{file} step {i + 1}";
            var messages = BenchMessages.Unexpected(board, step);
            Assert.True(messages.Count == 0, $"{where}: {string.Join(" | ", messages)}");
            Assert.Equal(Sorted(step.Expect.Lit), On(board, DeviceRole.Lamp, d => board.LampLevel(d) > 0.5f));
            Assert.Equal(Sorted(step.Expect.Energised), On(board, DeviceRole.Coil, board.CoilIn));
            Assert.Equal(Sorted(step.Expect.Running), On(board, DeviceRole.Motor, d => board.Turn(d) is MotorTurn.Forward or MotorTurn.Reverse));
            Assert.Equal(Sorted(step.Expect.Reversed), On(board, DeviceRole.Motor, d => board.Turn(d) == MotorTurn.Reverse));
        }
    }

    private static string Sorted(IEnumerable<string> tags) => string.Join(" ", tags.Order(StringComparer.Ordinal));

    private static string On(LiveBoard board, DeviceRole role, Func<int, bool> on) =>
        Sorted(Enumerable.Range(0, board.DeviceCount).Where(d => board.Role(d) == role && on(d)).Select(d => board.Tag(d)));
}
