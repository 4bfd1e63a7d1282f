using System.Collections.Concurrent;
using Wirebench.Faults;
using Wirebench.Tests.Content;

namespace Wirebench.Tests.Faults;

/// <summary>Every board's faults, made once per test run: the catalogue plays each candidate through the whole test.</summary>
internal static class ContentFaults
{
    private static readonly ConcurrentDictionary<string, BoardFaults> Made = new(StringComparer.Ordinal);

    public static FaultBoard Board(string file) => FaultBoard.Read(file, ContentBoards.Read(file));

    public static BoardFaults For(string file) => Made.GetOrAdd(file, f => FaultCatalogue.For(Board(f)));
}
