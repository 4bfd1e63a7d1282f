namespace Wirebench.Board;

/// <summary>A terminal of a kit device: its name, its offset from the device's anchor in whole cells, and where its label sits.</summary>
internal sealed record KitTerminal(string Name, GridCell Offset, (float X, float Y)? LabelAt);
