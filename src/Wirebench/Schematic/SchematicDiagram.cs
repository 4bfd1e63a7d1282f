namespace Wirebench.Schematic;

/// <summary>
/// A board's ladder diagram as read from its file: the title, the rails, the control rungs and the
/// power circuit, if drawn, with the names of the supply lines it runs on (L1 L2 L3, or L and N).
/// </summary>
internal sealed record SchematicDiagram(
    string Title,
    (string Supply, string Return) Rails,
    IReadOnlyList<IReadOnlyList<SchematicItem>> Rungs,
    IReadOnlyList<SchematicItem>? Power,
    IReadOnlyList<string> PowerLines);
