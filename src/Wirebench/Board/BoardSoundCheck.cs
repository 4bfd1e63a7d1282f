using Wirebench.Circuit;

namespace Wirebench.Board;

/// <summary>
/// Refuses a board whose own answer would hurt someone on a real panel: a short of the supply,
/// an overloaded load, a switched neutral or a load left live while off, in any state its
/// operating test reaches. A trainee must never be taught such a circuit as the right one.
/// </summary>
internal static class BoardSoundCheck
{
    public static void Ensure(BoardDefinition board, BoardFileReader read)
    {
        // A board without a test of its own is still checked at rest and in every state one input away from it.
        var steps = board.OperatingTest.Count == 0 ? [new OperatingStep()] : board.OperatingTest.ToArray();
        var devices = board.Devices.Select(d => new PlacedDevice(d.Tag, d.Kind)).ToArray();
        var problems = BoardCircuitCheck.Check(devices, board.Answer, steps);
        if (problems.Count > 0)
        {
            throw read.Error("its answer is not a sound circuit:" + Environment.NewLine + string.Join(Environment.NewLine, problems));
        }
    }
}
