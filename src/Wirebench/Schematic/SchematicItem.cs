namespace Wirebench.Schematic;

/// <summary>
/// One place on a rung: a device symbol (tag, symbol, the two terminal numbers it joins) or a
/// group of parallel branches, each a series of items of its own. A symbol of several devices
/// (a two-way pair, an intermediate chain, a reversing pair, a star-delta trio) holds their tags
/// in order, space separated; an earth item lists the devices whose PE it joins.
/// </summary>
internal sealed record SchematicItem(string? Tag, string? Symbol, string? From, string? To, IReadOnlyList<IReadOnlyList<SchematicItem>>? Branches, IReadOnlyList<string>? Joins = null)
{
    public bool IsParallel => Branches is not null;

    /// <summary>The tags of a symbol of several devices, in order (one tag for the others).</summary>
    public string[] Tags => (Tag ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>How many rows the item needs: branches stack downwards.</summary>
    public int Rows => Branches is null ? 1 : Branches.Sum(b => b.Count == 0 ? 1 : b.Max(i => i.Rows));

    /// <summary>How many symbol slots the item needs across the rung.</summary>
    public int Slots => Branches is null
        ? Symbol switch
        {
            "two-way" => 3,
            // Each intermediate switch between the two two-way ends takes a slot of its own.
            "intermediate" => Tags.Length + 1,
            _ => 1,
        }
        : Math.Max(1, Branches.Max(b => b.Sum(i => i.Slots)));
}
