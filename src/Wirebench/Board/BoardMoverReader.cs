using System.Text.Json.Nodes;
using Wirebench.Circuit;

namespace Wirebench.Board;

/// <summary>
/// Reads a board's "mover": the moving part, the motor that drives it, its travel time, where it
/// starts, the limit switches at its ends and what the panel calls each end. Whether the motor and
/// the limit switches are on the board is checked when the circuit is built.
/// </summary>
internal static class BoardMoverReader
{
    public static MoverDefinition? Read(JsonObject root, BoardFileReader read)
    {
        if (root["mover"] is null) return null;
        const string where = "\"mover\"";
        var mover = read.Object(root["mover"], where);
        read.OnlyKeys(mover, where, "look", "motor", "seconds", "start", "limits", "names", "comment");
        var look = read.String(mover, "look", where);
        if (System.Array.IndexOf(MoverDefinition.Looks, look) < 0)
        {
            throw read.Error($"{where}: \"look\" must be {string.Join(", ", MoverDefinition.Looks.Select(l => $"\"{l}\""))}, not \"{look}\".");
        }
        var seconds = read.Number(mover, "seconds", where);
        if (!(seconds > 0) || double.IsInfinity(seconds)) throw read.Error($"{where}: \"seconds\" must be above 0, not {seconds}.");
        var start = End(read.OptionalString(mover, "start", where, "reverse-end"), $"{where}'s \"start\"", read);
        var limits = new Dictionary<string, MoverEnd>(StringComparer.Ordinal);
        if (mover["limits"] is not null)
        {
            var list = read.Object(mover["limits"], $"{where}'s \"limits\"");
            foreach (var (tag, _) in list) limits[tag] = End(read.String(list, tag, $"{where}'s \"limits\""), $"the limit {tag}", read);
        }
        var names = new Dictionary<MoverEnd, string>();
        if (mover["names"] is not null)
        {
            var list = read.Object(mover["names"], $"{where}'s \"names\"");
            foreach (var (word, _) in list) names[End(word, $"{where}'s \"names\"", read)] = read.String(list, word, $"{where}'s \"names\"");
        }
        return new MoverDefinition(look, read.String(mover, "motor", where), seconds, start, limits, names);
    }

    private static MoverEnd End(string word, string where, BoardFileReader read)
    {
        if (MoverDefinition.TryParse(word, out var end) && end != MoverEnd.Between) return end;
        throw read.Error($"{where} must be \"forward-end\" or \"reverse-end\", not \"{word}\".");
    }
}
