using Wirebench.Circuit;
using Wirebench.Live;
using Wirebench.Tests.Content;

namespace Wirebench.Tests.Live;

/// <summary>Every board's own answer, powered and operated through its test steps: the loads do what the test says and no fault is shown.</summary>
public sealed class LiveBoardTests
{
    public static TheoryData<string> Boards() => ContentBoards.All();

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_answer_powered_and_operated_step_by_step_does_what_its_test_says_with_no_fault(string file)
    {
        var circuit = ContentBoards.Circuit(file);
        var board = new LiveBoard(circuit.Devices, circuit.Answer);
        board.Settle();
        Assert.Empty(board.Messages);
        for (var i = 0; i < circuit.Steps.Count; i++)
        {
            var step = circuit.Steps[i];
            OperatorSteps.Apply(board, step);
            var where = $"{file} step {i + 1}";
            Assert.True(board.Messages.Count == 0, $"{where}: {string.Join(" | ", board.Messages)}");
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
