/*
 * Turns an uploaded request, in which any field may be null, into a CheckedAttempt whose values
 * can be used without further tests. Check runs the tests in order and stops at the first failure,
 * returning null with the reason in refusal. The board comes first because the variant and the
 * wiring are tested against it, and the fault comes before the wiring because both go into the
 * same JSON text. CategoryBits and WiringJson follow the same null-plus-refusal pattern, while
 * CheckWire returns the reason itself.
 */
using System.Text.Json;

namespace Wirebench.Server.Classroom;

/// <summary>
/// Checks an uploaded attempt against the board it names before anything is stored: known board,
/// variant and categories, terminals of that board, bends on its grid, bounded sizes. Each check
/// gives the reason the game is told.
/// </summary>
public static class AttemptCheck
{
    public const int MaxWires = 200;
    public const int MaxBendsPerWire = 64;
    public const int MaxConnections = 1000;
    public static readonly TimeSpan MaxDuration = TimeSpan.FromHours(24);

    /// <summary>
    /// The index in this list is the number stored as the attempt's kind, so the order must stay in
    /// step with SubmitKind and DiagnosisKind.
    /// </summary>
    public static readonly IReadOnlyList<string> Kinds = ["submit", "diagnosis"];

    /// <summary>The stored kind of a Submit, and of a fault-finding diagnosis (their index in <see cref="Kinds"/>).</summary>
    public const int SubmitKind = 0;
    public const int DiagnosisKind = 1;

    /// <summary>The checked attempt, or null with the reason in <paramref name="refusal"/>.</summary>
    public static CheckedAttempt? Check(AttemptRequest? request, BoardCatalog boards, DateTimeOffset now, out string? refusal)
    {
        refusal = null;
        if (request is null)
        {
            refusal = "an attempt is required";
            return null;
        }
        if (boards.Find(request.Board) is not { } board)
        {
            refusal = request.Board is null ? "the attempt needs its board" : $"there is no board named {Shorten(request.Board)}";
            return null;
        }
        var variant = request.Variant ?? "";
        if (!board.Variants.Contains(variant))
        {
            refusal = $"the board {board.Id} has no variant named {Shorten(variant)}; it has {string.Join(", ", board.Variants)}";
            return null;
        }
        // An absent kind counts as submit; an unknown one gives -1 from IndexOf and is refused
        // below.
        var kind = Kinds.ToList().IndexOf(request.Kind ?? "submit");
        if (kind < 0)
        {
            refusal = "kind must be submit or diagnosis";
            return null;
        }
        if (request.Passed is not { } passed)
        {
            refusal = "the attempt needs passed (true or false)";
            return null;
        }
        // A null fails these patterns as well as a number out of range, which is why the return at
        // the end can read Score.Value and Required.Value.
        if (request.Score is not (>= 0 and <= MaxConnections) || request.Required is not (>= 0 and <= MaxConnections))
        {
            refusal = $"score and required must be whole numbers from 0 to {MaxConnections}";
            return null;
        }
        // The limit is 24 x 3,600,000 = 86,400,000 ms, which still fits an int. The message spells
        // that number out, so change it along with MaxDuration.
        if (request.DurationMs is not { } duration || duration < 0 || duration > MaxDuration.TotalMilliseconds)
        {
            refusal = "durationMs must be from 0 to 86400000 (24 hours)";
            return null;
        }
        // An attempt without categories yields 0, which is a value and passes; only null means a
        // refusal.
        if (CategoryBits(request.Categories, out refusal) is not { } categories)
        {
            return null;
        }
        if (request.FinishedAt is not { } finishedAt)
        {
            refusal = "the attempt needs finishedAt";
            return null;
        }
        CheckedFault? fault = null;
        if (kind == DiagnosisKind)
        {
            // The assignment inside the condition keeps the checked fault for WiringJson below;
            // for a submit it stays null and no fault is written.
            if ((fault = DiagnosisCheck.Check(request.Fault, out refusal)) is null)
            {
                return null;
            }
        }
        else if (request.Fault is not null)
        {
            refusal = "only a diagnosis carries a fault";
            return null;
        }
        if (WiringJson(request.Wiring, board, fault, out refusal) is not { } wiring)
        {
            return null;
        }
        // A lab PC's clock may run ahead; an attempt is never dated after the server received it.
        var finished = finishedAt > now ? now : finishedAt;
        return new CheckedAttempt(board.Id, variant, kind, passed, request.Score.Value, request.Required.Value, duration, categories, finished, wiring);
    }

    /// <summary>
    /// Folds the names into one int with a bit per category: "missing" (1) and "short" (8) give 9.
    /// Null or empty input gives 0.
    /// </summary>
    private static int? CategoryBits(string[]? names, out string? refusal)
    {
        refusal = null;
        var bits = 0;
        foreach (var name in names ?? [])
        {
            // BitOf answers 0 for a name it does not know, so 0 can serve as the refusal sign
            // here; a null entry takes the same path.
            var bit = AttemptCategories.BitOf(name ?? "");
            if (bit == 0)
            {
                refusal = $"there is no category named {Shorten(name ?? "null")}; they are {string.Join(", ", AttemptCategories.Names)}";
                return null;
            }
            // The bit is already set only if the same name came earlier: a second "extra" finds
            // bit 2 in bits and is refused.
            if ((bits & bit) != 0)
            {
                refusal = $"the category {name} is given twice";
                return null;
            }
            bits |= bit;
        }
        return bits;
    }

    /// <summary>
    /// Writes new JSON from the checked values instead of keeping the uploaded text, so only from,
    /// to, bends and the fault's own output reach storage.
    /// </summary>
    private static string? WiringJson(WiringRequest? wiring, BoardSheet board, CheckedFault? fault, out string? refusal)
    {
        refusal = null;
        if (wiring?.Wires is not { } wires)
        {
            refusal = "the attempt needs its wiring: {\"wires\": [...]}";
            return null;
        }
        if (wires.Length > MaxWires)
        {
            refusal = $"the wiring has more than {MaxWires} wires";
            return null;
        }
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes it, before the buffer is read;
        // without that the text could come out cut short. A refusal in mid-loop leaves
        // half-written JSON in the buffer, which is dropped.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteStartArray("wires");
            for (var i = 0; i < wires.Length; i++)
            {
                // Must run before the wire is written: the lines below use the wire and index
                // bend[0] and bend[1] without testing them. Here a non-null result is the refusal,
                // the reverse of the other helpers.
                if (CheckWire(wires[i], i, board) is { } reason)
                {
                    refusal = reason;
                    return null;
                }
                var wire = wires[i];
                json.WriteStartObject();
                json.WriteString("from", wire.From);
                json.WriteString("to", wire.To);
                json.WriteStartArray("bends");
                foreach (var bend in wire.Bends ?? [])
                {
                    json.WriteStartArray();
                    json.WriteNumberValue(bend[0]);
                    json.WriteNumberValue(bend[1]);
                    json.WriteEndArray();
                }
                json.WriteEndArray();
                json.WriteEndObject();
            }
            json.WriteEndArray();
            if (fault is not null)
            {
                // Called while the root object is still open, so the fault lands beside "wires" in
                // the same object.
                DiagnosisCheck.Write(json, fault);
            }
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Returns the reason to refuse the wire, or null when it passes. Messages count from 1, so
    /// index 0 is reported as "wire 1".
    /// </summary>
    private static string? CheckWire(WireRequest? wire, int index, BoardSheet board)
    {
        var which = $"wire {index + 1}";
        if (wire is null)
        {
            return $"{which} is empty";
        }
        foreach (var end in new[] { wire.From, wire.To })
        {
            if (end is null || !board.Terminals.ContainsKey(end))
            {
                return $"{which}: the board {board.Id} has no terminal {Shorten(end ?? "null")}";
            }
        }
        if (wire.From == wire.To)
        {
            return $"{which} starts and ends on {wire.From}";
        }
        var bends = wire.Bends ?? [];
        if (bends.Length > MaxBendsPerWire)
        {
            return $"{which} has more than {MaxBendsPerWire} bends";
        }
        foreach (var bend in bends)
        {
            // The list pattern fails for null and for any length but two, so the coordinates are
            // compared only when both exist. Cells count from 0: on a 20 x 10 grid [19, 9] passes
            // and [20, 0] is refused.
            if (bend is not [var x, var y] || x < 0 || y < 0 || x >= board.Width || y >= board.Height)
            {
                return $"{which}: a bend is not a cell [x, y] of the {board.Width} x {board.Height} grid";
            }
        }
        return null;
    }

    // A name the game never sent is echoed only in part, so a refusal stays one short line.
    private static string Shorten(string text) => JsonSerializer.Serialize(text.Length > 40 ? text[..40] + "..." : text);
}
