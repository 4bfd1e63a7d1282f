/*
 * Reads and replaces one progress document per player, with a version number guarding against lost
 * updates. GetPlayerProgress returns the document with its version, and the client sends that
 * version back as baseVersion. UpdatePlayerProgress reads the body under a size cap, parses it,
 * compares the claimed player with the session's, and runs CheckProgress before ProgressStore is
 * asked to write. Both handlers sit behind the session filter and take the player from the request
 * context.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Http.HttpResults;
using Wirebench.Server.Contracts;
using Wirebench.Server.Data;
using Wirebench.Server.Http;

namespace Wirebench.Server.Features;

/// <summary>
/// The logged-in player's progress, so a trainee can move between PCs. The server keeps the
/// document as the game sent it, after checking its shape and size; the game merges copies
/// (taking the furthest of each) and writes back from the version it read.
/// </summary>
public static class Progress
{
    // Below the server-wide body limit, so a too-large copy is told apart from any other too-large request.
    public const int MaxBodyBytes = 48 * 1024;
    /// <summary>
    /// The body limit can bite before these caps do: 500 keys of 2000 characters would be a million
    /// characters, while the whole body may take 49152 bytes.
    /// </summary>
    public const int MaxKeys = 500;
    public const int MaxKeyLength = 64;
    public const int MaxTextLength = 2000;

    /// <summary>
    /// Sent when the player has no stored row. It has the shape CheckProgress accepts, so a client
    /// can write it back unchanged.
    /// </summary>
    private static readonly byte[] EmptyProgress = """{"epoch":0,"keys":{}}"""u8.ToArray();

    public static RouteGroupBuilder MapProgress(this RouteGroupBuilder title)
    {
        // The filter is set on the group, so it covers both the GET and the PUT, and any route
        // added to the group later.
        var me = title.MapGroup("/players/me/progress").AddEndpointFilter<SessionFilter>();
        me.MapGet("/", GetPlayerProgress);
        me.MapPut("/", UpdatePlayerProgress);
        return title;
    }

    public static async Task<Ok<ProgressReply>> GetPlayerProgress(HttpContext context, Database database, CancellationToken ct)
    {
        var player = CurrentPlayer.From(context);
        var row = await ProgressStore.GetAsync(database, player.PlayerId, ct);
        using var document = JsonDocument.Parse(row is null ? EmptyProgress : System.Text.Encoding.UTF8.GetBytes(row.Document));
        // Version 0 stands for "nothing stored yet" and is a valid baseVersion for the first
        // write. Clone is needed because the reply is serialized after this method returns, when
        // the document behind the element is already disposed.
        return TypedResults.Ok(new ProgressReply(player.PlayerId, row?.Version ?? 0, document.RootElement.Clone()));
    }

    public static async Task<Results<Ok<ProgressWritten>, JsonHttpResult<ErrorReply>>> UpdatePlayerProgress(
        HttpContext context, Database database, TimeProvider clock, CancellationToken ct)
    {
        // The body is read by hand instead of being bound to a parameter, so the size cap applies
        // before any parsing and the progress text can be stored as it was sent.
        var body = await ReadBodyAsync(context.Request, ct);
        if (body is null)
        {
            return TooLarge();
        }

        JsonDocument parsed;
        try
        {
            parsed = JsonDocument.Parse(body);
        }
        catch (JsonException)
        {
            return Refuse.BadRequest("the body is not valid JSON");
        }

        // root and progress are views into the parsed document, so everything that uses them has
        // to stay inside this block.
        using (parsed)
        {
            var root = parsed.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return Refuse.BadRequest("the body must be an object with playerId, baseVersion and progress");
            }
            var player = CurrentPlayer.From(context);
            if (!root.TryGetProperty("playerId", out var playerId) || !playerId.TryGetInt64(out var claimed))
            {
                return Refuse.BadRequest("playerId must be the player's id");
            }
            if (claimed != player.PlayerId)
            {
                // Progress read under one login must never be written under another's session.
                return TypedResults.Json(new ErrorReply("the progress belongs to another player than the one logged in", "wrong_player"), statusCode: StatusCodes.Status403Forbidden);
            }
            // 0 is allowed, since GetPlayerProgress reports it for a player without a row.
            if (!root.TryGetProperty("baseVersion", out var baseVersionValue) || !baseVersionValue.TryGetInt64(out var baseVersion) || baseVersion < 0)
            {
                return Refuse.BadRequest("baseVersion must be the version the progress was read at (0 for none)");
            }
            if (!root.TryGetProperty("progress", out var progress))
            {
                return Refuse.BadRequest("progress is missing");
            }
            if (CheckProgress(progress) is { } reason)
            {
                return Refuse.BadRequest(reason);
            }

            // GetRawText keeps the text exactly as received, including its spacing and member
            // order. A null version means nothing was replaced because baseVersion is no longer
            // current; otherwise the new version goes back to the client as the base for its next
            // write.
            var version = await ProgressStore.ReplaceAsync(database, player.PlayerId, baseVersion, progress.GetRawText(), clock.GetUtcNow(), ct);
            if (version is null)
            {
                return Refuse.Conflict("the progress was changed on another computer since it was read; read it again and merge");
            }
            return TypedResults.Ok(new ProgressWritten(player.PlayerId, version.Value));
        }
    }

    /// <summary>Null when the document has the shape the game writes, else the reason.</summary>
    public static string? CheckProgress(JsonElement progress)
    {
        if (progress.ValueKind != JsonValueKind.Object)
        {
            return "progress must be an object with epoch and keys";
        }
        // Unknown members are refused rather than dropped, because the raw text is stored whole
        // and they would be kept with it.
        foreach (var member in progress.EnumerateObject())
        {
            if (member.Name is not ("epoch" or "keys"))
            {
                return $"progress has no member named {member.Name}";
            }
        }
        if (!progress.TryGetProperty("epoch", out var epoch) || !epoch.TryGetInt32(out var epochValue) || epochValue < 0)
        {
            return "progress.epoch must be a whole number from 0";
        }
        if (!progress.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Object)
        {
            return "progress.keys must be an object of names and values";
        }

        // The count goes up before the comparison, so the 500th key passes and the 501st is
        // refused.
        var count = 0;
        // JsonDocument keeps repeated names, so repeats have to be caught here. Names differ by
        // case: "Level" and "level" are two keys.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var key in keys.EnumerateObject())
        {
            if (++count > MaxKeys)
            {
                return $"progress holds more than {MaxKeys} keys";
            }
            // Checked before the later messages quote the name, so those only ever repeat a short,
            // plain one.
            if (!IsKeyName(key.Name))
            {
                return $"a progress key name is 1 to {MaxKeyLength} letters, digits or '_'";
            }
            if (!seen.Add(key.Name))
            {
                return $"the progress key {key.Name} is named twice";
            }
            var value = key.Value;
            // Fractions such as 1.5, numbers beyond 32 bits, true, false, null, arrays and nested
            // objects all fail. Text length counts UTF-16 units, so an emoji outside the basic
            // plane takes two.
            var fits = value.ValueKind switch
            {
                JsonValueKind.Number => value.TryGetInt32(out _),
                JsonValueKind.String => value.GetString()!.Length <= MaxTextLength,
                _ => false,
            };
            if (!fits)
            {
                return $"the progress key {key.Name} must hold a 32-bit whole number or a text of at most {MaxTextLength} characters";
            }
        }
        return null;
    }

    /// <summary>
    /// Only ASCII letters and digits count, so "é" is refused, and so is an empty name.
    /// </summary>
    private static bool IsKeyName(string name) =>
        name.Length is > 0 and <= MaxKeyLength && name.All(c => c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '_');

    // The size is checked while reading, so a huge body costs the server no more than the limit.
    private static async Task<byte[]?> ReadBodyAsync(HttpRequest request, CancellationToken ct)
    {
        // A declared length allows refusal without reading anything. For a chunked request
        // ContentLength is null, the comparison is false, and the loop below enforces the limit.
        if (request.ContentLength > MaxBodyBytes)
        {
            return null;
        }
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, ct)) > 0)
        {
            // Tested before the chunk is stored, so the buffer never exceeds the limit: a body of
            // exactly 49152 bytes passes and one more byte is refused.
            if (buffer.Length + read > MaxBodyBytes)
            {
                return null;
            }
            buffer.Write(chunk, 0, read);
        }
        // An empty body gives an empty array, not null, so the caller answers it as invalid JSON
        // rather than as too large.
        return buffer.ToArray();
    }

    /// <summary>
    /// The division is exact, 49152 / 1024 = 48; a limit that is not a multiple of 1024 would be
    /// shown rounded down.
    /// </summary>
    private static JsonHttpResult<ErrorReply> TooLarge() =>
        TypedResults.Json(new ErrorReply($"the progress may take at most {MaxBodyBytes / 1024} KiB", "too_large"), statusCode: StatusCodes.Status413PayloadTooLarge);
}
