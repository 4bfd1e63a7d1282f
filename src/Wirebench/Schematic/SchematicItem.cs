namespace Wirebench.Schematic;

/// <summary>
/// One place on a rung: a device symbol (tag, symbol, the two terminal numbers it joins) or a
/// group of parallel branches, each a series of items of its own.
/// </summary>
internal sealed record SchematicItem(string? Tag, string? Symbol, string? From, string? To, IReadOnlyList<IReadOnlyList<SchematicItem>>? Branches)
{
    public bool IsParallel => Branches is not null;

    /// <summary>How many rows the item needs: branches stack downwards.</summary>
    public int Rows => Branches is null ? 1 : Branches.Sum(b => b.Count == 0 ? 1 : b.Max(i => i.Rows));

    /// <summary>How many symbol slots the item needs across the rung.</summary>
    public int Slots => Branches is null ? (Symbol == "two-way" ? 3 : 1) : Math.Max(1, Branches.Max(b => b.Sum(i => i.Slots)));
}
