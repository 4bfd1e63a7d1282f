using Wirebench.Circuit;

namespace Wirebench.Faults;

/// <summary>
/// Makes a board's faults from the catalogue (<see cref="FaultCandidates"/>): each candidate is played
/// through the board's operating test and kept only when it shows a symptom there and a reading at its
/// terminals differs from the sound board. A loose terminal keeps the smallest resistance that shows.
/// Kept faults that read alike everywhere are grouped. A candidate the model cannot play is named in
/// <see cref="BoardFaults.Rejected"/>, never thrown.
/// </summary>
public static class FaultCatalogue
{
    /// <summary>
    /// The faults of a board. Throws <see cref="CircuitDefinitionException"/> only when the board's own
    /// answer is not a circuit.
    /// </summary>
    public static BoardFaults For(FaultBoard board)
    {
        ArgumentNullException.ThrowIfNull(board);
        var healthy = Netlist.Build(board.Devices, board.Answer, board.Mover);
        var healthyWalk = TestWalk.Take(healthy, board.Steps);
        var kept = new List<Played>();
        var rejected = new List<string>();
        foreach (var candidate in FaultCandidates.For(board))
        {
            if (Play(board, healthy, healthyWalk, candidate, rejected) is { } played) kept.Add(played);
        }
        foreach (var ladder in FaultCandidates.LooseLadders(WiringState.Sound(board.Answer)))
        {
            var quiet = new List<string>();
            // Most screws show nothing even at the top of the ladder: that is one walk of the test, not six.
            var played = ShowsSymptom(board, ladder[^1])
                ? ladder.Select(candidate => Play(board, healthy, healthyWalk, candidate, quiet)).FirstOrDefault(p => p is not null)
                : null;
            if (played is not null) kept.Add(played);
            else rejected.Add($"{ladder[0].Id}: shows nothing up to {FaultCandidates.LooseOhms[^1]:0} Ω");
        }
        return Group(board, kept, rejected);
    }

    private static Played? Play(FaultBoard board, Netlist healthy, TestWalk healthyWalk, FaultCandidate candidate, List<string> rejected)
    {
        Netlist netlist;
        try
        {
            netlist = board.Build(candidate.Wiring);
        }
        catch (CircuitDefinitionException error)
        {
            rejected.Add($"{candidate.Id}: the model cannot play it: {error.Message}");
            return null;
        }
        string? symptom;
        TestWalk walk;
        try
        {
            symptom = FaultSymptom.Find(netlist, board.Steps);
            walk = TestWalk.Take(netlist, board.Steps);
        }
        catch (Exception error) when (error is ArgumentException or InvalidOperationException or IndexOutOfRangeException or ArithmeticException)
        {
            // One candidate the model trips over costs that fault, not the board's whole catalogue.
            rejected.Add($"{candidate.Id}: the model cannot play it: {error.Message}");
            return null;
        }
        if (symptom is null)
        {
            rejected.Add($"{candidate.Id}: shows no symptom in the operating test");
            return null;
        }
        if (walk.Volts.Any(row => row.Any(v => !double.IsFinite(v.Real) || !double.IsFinite(v.Imaginary))))
        {
            rejected.Add($"{candidate.Id}: the model cannot settle it");
            return null;
        }
        var evidence = FaultReadings.Locate(board, healthy, healthyWalk, netlist, walk, candidate.Terminals);
        if (evidence is null)
        {
            rejected.Add($"{candidate.Id}: no reading at its terminals tells it from a sound board");
            return null;
        }
        return new Played(candidate, netlist, walk, symptom, evidence);
    }

    private static bool ShowsSymptom(FaultBoard board, FaultCandidate candidate)
    {
        try
        {
            return FaultSymptom.Find(board.Build(candidate.Wiring), board.Steps) is not null;
        }
        catch (CircuitDefinitionException)
        {
            return false;
        }
    }

    private static BoardFaults Group(FaultBoard board, List<Played> kept, List<string> rejected)
    {
        var groupOf = new int[kept.Count];
        var groups = new List<List<int>>();
        for (var i = 0; i < kept.Count; i++)
        {
            var home = groups.FindIndex(g => FaultReadings.ReadAlike(kept[g[0]].Netlist, kept[g[0]].Walk, kept[i].Netlist, kept[i].Walk));
            if (home < 0)
            {
                home = groups.Count;
                groups.Add([]);
            }
            groups[home].Add(i);
            groupOf[i] = home;
        }
        var faults = kept.Select((p, i) => new BoardFault
        {
            Id = p.Candidate.Id,
            Type = p.Candidate.Type,
            Part = p.Candidate.Part,
            AlsoNamed = p.Candidate.AlsoNamed,
            Terminals = p.Candidate.Terminals,
            Description = p.Candidate.Description,
            Symptom = p.Symptom,
            Wiring = p.Candidate.Wiring,
            Repair = p.Candidate.Repair,
            Evidence = p.Evidence,
            Group = groupOf[i],
        }).ToArray();
        IReadOnlyList<BoardFault>[] grouped = [.. groups.Select(g => (IReadOnlyList<BoardFault>)g.Select(i => faults[i]).ToArray())];
        return new BoardFaults(board, faults, grouped, rejected);
    }

    private sealed record Played(FaultCandidate Candidate, Netlist Netlist, TestWalk Walk, string Symptom, FaultEvidence Evidence);
}
