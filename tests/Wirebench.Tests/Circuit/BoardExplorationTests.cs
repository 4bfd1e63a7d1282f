/*
 * Runs the explorer on the answer of each content board in parallel, gathers the faults of all
 * boards and fails once at the end with the whole list.
 */
using System.Collections.Concurrent;
using Wirebench.Circuit;
using Wirebench.Circuit.Exploration;
using Wirebench.Tests.Content;
using Xunit.Abstractions;

namespace Wirebench.Tests.Circuit;

/// <summary>Every board's answer explored over every state a trainee can reach from rest.</summary>
public sealed class BoardExplorationTests(ITestOutputHelper output)
{
    [Fact]
    public void No_answer_breaks_a_rule_in_any_reachable_state()
    {
        var found = new ConcurrentBag<string>();
        var states = new ConcurrentDictionary<string, int>();
        // Boards finish on several threads in no fixed order, so results go into concurrent
        // collections and the faults are sorted before they are reported.
        Parallel.ForEach(ContentBoards.Files, file =>
        {
            var board = ContentBoards.Circuit(file);
            var verdict = new BehaviourExplorer(board.Build()).ExploreAnswer();
            states[file] = verdict.StatesExplored;
            if (verdict.Fault is { } fault) found.Add($"{file} {fault.Describe()}: {string.Join("; ", fault.Faults)}");
        });

        // The five largest state counts show which boards cost the most to explore.
        foreach (var (file, count) in states.OrderByDescending(s => s.Value).Take(5)) output.WriteLine($"{file}: {count} states");
        Assert.True(found.IsEmpty, string.Join(Environment.NewLine, found.Order(StringComparer.Ordinal)));
    }
}
