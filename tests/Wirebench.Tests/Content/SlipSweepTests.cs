using System.Collections.Concurrent;
using Wirebench.Circuit;
using Xunit.Abstractions;

namespace Wirebench.Tests.Content;

/// <summary>
/// Every single slip of every board's answer (a wire dropped, an end moved to any other terminal,
/// the ends of two wires swapped) either fails the board's operating test or does exactly what the
/// answer does in every state the test reaches. A slip that passes and differs is a hole in the test.
/// </summary>
public sealed class SlipSweepTests(ITestOutputHelper output)
{
    [Fact]
    public void No_wrong_slip_of_any_answer_passes_its_boards_operating_test()
    {
        var results = new ConcurrentDictionary<string, SlipSweepResult>();
        Parallel.ForEach(ContentBoards.Files, file =>
        {
            var board = ContentBoards.Circuit(file);
            results[file] = SlipSweep.Run(board.Devices, board.Answer, board.Steps, board.Mover);
        });

        var ordered = results.OrderBy(r => r.Key, StringComparer.Ordinal).ToArray();
        output.WriteLine($"{ordered.Sum(r => r.Value.Slips)} slips: {ordered.Sum(r => r.Value.SameCircuit)} the same circuit, "
            + $"{ordered.Sum(r => r.Value.Caught)} caught, {ordered.Sum(r => r.Value.PassedAlike)} passed and alike");
        var holes = ordered.SelectMany(r => r.Value.Holes.Select(h => $"{r.Key}: {h}")).ToArray();
        Assert.True(holes.Length == 0, $"{holes.Length} wrong slips pass:{Environment.NewLine}{string.Join(Environment.NewLine, holes)}");
    }
}
