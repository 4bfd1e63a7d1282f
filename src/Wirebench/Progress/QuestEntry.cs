using System.Text.Json.Nodes;

namespace Wirebench.Progress;

/// <summary>
/// One quest of a quest-list file: its number, its short label, and where its two buttons go,
/// each either a <see cref="LevelScript"/> operation name or a build index loaded with LoadLevel.
/// </summary>
internal sealed record QuestEntry(int Quest, string Label, JsonValue Plain, JsonValue Timed);
