using System.Text.Json.Nodes;

namespace Wirebench.Progress;

/// <summary>
/// One quest of a quest-list file: its number, its short label, and its board file, or, for a
/// quest without one, where its two buttons go (a <see cref="LevelScript"/> operation name or a
/// build index loaded with LoadLevel).
/// </summary>
internal sealed record QuestEntry(int Quest, string Label, string? Board, JsonValue? Plain, JsonValue? Timed);
