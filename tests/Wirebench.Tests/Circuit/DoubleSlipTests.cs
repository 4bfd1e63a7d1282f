using System.Collections.Concurrent;
using Wirebench.Circuit;
using Wirebench.Circuit.Exploration;
using Wirebench.Tests.Content;
using Xunit.Abstractions;

namespace Wirebench.Tests.Circuit;

/// <summary>
/// A bounded sample of double slips on every board (two slips of the answer, one after the other),
/// beside the single-slip sweep: the exploration never passes a wiring the board's own operating test
/// fails, for a wiring that does what the answer does in every state does what it does in the test's.
/// Wirings the test passes but the exploration fails are the test's blind spots; they are counted.
/// </summary>
public sealed class DoubleSlipTests(ITestOutputHelper output)
{
    private const int PerBoard = 40;

    [Fact]
    public void No_sampled_double_slip_passes_the_exploration_and_fails_the_boards_own_test()
    {
        var wrongPasses = new ConcurrentBag<string>();
        int sampled = 0, passed = 0, blindSpots = 0;
        Parallel.ForEach(ContentBoards.Files, file =>
        {
            var board = ContentBoards.Circuit(file);
            var answer = board.Build();
            var explorer = new BehaviourExplorer(answer);
            // The same sample every run: seeded by the board's name.
            var random = new Random(file.Sum(c => c) * 7919);
            var singles = Slip.Of(board.Answer, answer.TerminalAddresses).ToArray();
            for (var i = 0; i < PerBoard; i++)
            {
                var first = singles[random.Next(singles.Length)];
                var seconds = Slip.Of(first.Wires, answer.TerminalAddresses).ToArray();
                if (seconds.Length == 0) continue;
                var second = seconds[random.Next(seconds.Length)];
                var wiring = Netlist.Build(board.Devices, second.Wires);
                var verdict = explorer.Compare(wiring);
                var testPasses = OperatingTestRunner.Passes(wiring, board.Steps);
                Interlocked.Increment(ref sampled);
                if (verdict.Passes) Interlocked.Increment(ref passed);
                if (verdict.Passes && !testPasses) wrongPasses.Add($"{file}: {first.Description}, then {second.Description}");
                if (!verdict.Passes && testPasses) Interlocked.Increment(ref blindSpots);
            }
        });

        output.WriteLine($"{sampled} double slips: {passed} pass the exploration, {blindSpots} pass only the board's test");
        Assert.True(wrongPasses.IsEmpty, string.Join(Environment.NewLine, wrongPasses.Order(StringComparer.Ordinal)));
    }
}
