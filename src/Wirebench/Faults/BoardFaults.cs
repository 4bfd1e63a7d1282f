namespace Wirebench.Faults;

/// <summary>
/// Every fault a board can be given, each shown by its operating test and located by a measurement;
/// faults no measurement tells apart share a group. <see cref="Rejected"/> says why each other
/// candidate of the catalogue was left out.
/// </summary>
public sealed record BoardFaults(FaultBoard Board, IReadOnlyList<BoardFault> Faults, IReadOnlyList<IReadOnlyList<BoardFault>> Groups, IReadOnlyList<string> Rejected)
{
    public BoardFault? Find(string id) => Faults.FirstOrDefault(f => f.Id == id);

    /// <summary>The faults that read the same as <paramref name="fault"/> everywhere, it included.</summary>
    public IReadOnlyList<BoardFault> GroupOf(BoardFault fault)
    {
        ArgumentNullException.ThrowIfNull(fault);
        return Groups[fault.Group];
    }

    /// <summary>One fault picked at random, for a new play.</summary>
    public BoardFault Pick(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (Faults.Count == 0) throw new InvalidOperationException($"{Board.Name} has no fault to give");
        return Faults[random.Next(Faults.Count)];
    }
}
