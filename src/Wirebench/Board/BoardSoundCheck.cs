using Wirebench.Circuit;

namespace Wirebench.Board;

/// <summary>
/// Refuses a board whose own answer would hurt someone on a real panel: a short of the supply,
/// an overloaded load, a switched neutral, a bypassed heater or a load left live while off, in
/// any state a trainee can reach, or whose test never runs one of its devices. A trainee must
/// never be taught such a circuit as the right one. A practice the board names must be one its
/// answer follows, on terminals it has.
/// </summary>
internal static class BoardSoundCheck
{
    public static void Ensure(BoardDefinition board, BoardFileReader read)
    {
        // A board without a test of its own is still checked at rest and in every state one input away from it.
        var steps = board.OperatingTest.Count == 0 ? [new OperatingStep()] : board.OperatingTest.ToArray();
        var devices = board.PlacedDevices;
        var problems = BoardCircuitCheck.Check(devices, board.Answer, steps, board.Mover);
        if (problems.Count > 0)
        {
            throw read.Error("its answer is not a sound circuit:" + Environment.NewLine + string.Join(Environment.NewLine, problems));
        }
        var practiceProblems = PracticeProblems(board, board.AnswerNetlist());
        if (practiceProblems.Count > 0) throw read.Error(string.Join(Environment.NewLine, practiceProblems));
    }

    private static List<string> PracticeProblems(BoardDefinition board, Netlist answer)
    {
        var problems = new List<string>();
        for (var i = 0; i < board.Practice.Count; i++)
        {
            foreach (var (a, b) in board.Practice[i].Joined)
            {
                foreach (var address in new[] { a, b }.Where(t => answer.TerminalIndex(t) < 0))
                {
                    problems.Add($"practice {i + 1} names {address}, which is not a terminal on this board.");
                }
                if (answer.TerminalIndex(a) >= 0 && answer.TerminalIndex(b) >= 0 && !BoardEvaluationBehaviour.Joined(answer, a, b))
                {
                    problems.Add($"practice {i + 1} joins {a} and {b}, but the answer does not: the answer must follow the practice it teaches.");
                }
            }
        }
        return problems;
    }
}
