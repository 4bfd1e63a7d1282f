using System.Text.Json.Nodes;

namespace Wirebench.Board;

/// <summary>
/// An arrangement a board's task asks for as a matter of practice, not of function: the overload
/// contact first, control taken from L1, the two phases a reversing contactor swaps. It is named by
/// the terminals the answer joins for it; a wiring that passes without joining them gets the note
/// under its verdict instead of a fail.
/// </summary>
internal sealed record BoardPractice(string Note, IReadOnlyList<(string A, string B)> Joined)
{
    /// <summary>The board file's "practice" list: each entry {"note": "...", "joined": [["F2.96", "PB1.21"], ...]}.</summary>
    public static IReadOnlyList<BoardPractice> Read(JsonObject root, BoardFileReader read)
    {
        if (root["practice"] is null) return [];
        var list = read.Array(root["practice"], "\"practice\"");
        var practice = new List<BoardPractice>();
        for (var i = 0; i < list.Count; i++)
        {
            var where = $"practice {i + 1}";
            var entry = read.Object(list[i], where);
            read.OnlyKeys(entry, where, "note", "joined", "comment");
            var note = read.String(entry, "note", where);
            var pairs = read.Array(entry["joined"], $"the \"joined\" of {where}");
            var joined = new List<(string, string)>();
            foreach (var item in pairs)
            {
                if (item is not JsonArray { Count: 2 } pair || pair[0] is not JsonValue a || !a.TryGetValue<string>(out var first)
                    || pair[1] is not JsonValue b || !b.TryGetValue<string>(out var second))
                {
                    throw read.Error($"the \"joined\" of {where} must list pairs of terminal addresses, like [\"F2.96\", \"PB1.21\"].");
                }
                joined.Add((first, second));
            }
            if (note.Length == 0 || joined.Count == 0) throw read.Error($"{where} needs a \"note\" and at least one \"joined\" pair.");
            practice.Add(new BoardPractice(note, joined));
        }
        return practice;
    }
}
