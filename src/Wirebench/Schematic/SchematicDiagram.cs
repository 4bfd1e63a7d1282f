namespace Wirebench.Schematic;

/// <summary>A board's ladder diagram as read from its file: the title, the rails, the control rungs and the power circuit, if drawn.</summary>
internal sealed record SchematicDiagram(
    string Title,
    (string Supply, string Return) Rails,
    IReadOnlyList<IReadOnlyList<SchematicItem>> Rungs,
    IReadOnlyList<SchematicItem>? Power);
