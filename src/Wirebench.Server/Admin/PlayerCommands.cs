using System.Globalization;
using Dapper;
using Wirebench.Server.Data;
using Wirebench.Server.Security;

namespace Wirebench.Server.Admin;

/// <summary>The admin commands on one player's account: look up, reset the password, rename, remove scores, ban and unban.</summary>
public static class PlayerCommands
{
    private const int DefaultLimit = 50;

    public static async Task<int> ListAsync(AdminContext context)
    {
        var database = await context.ExistingDatabaseAsync();
        var limit = context.Args.WholeValue("--limit", DefaultLimit, 1, 1_000_000);
        var banned = context.Args.Has("--banned");
        var titleId = context.Args.Value("--title");
        await using var connection = await database.OpenAsync(context.Cancellation);
        var players = (await connection.QueryAsync<AdminPlayer>(new CommandDefinition(
            PlayerLookup.SelectPlayers
            + " WHERE (@banned = 0 OR p.banned_at IS NOT NULL) AND (@titleId IS NULL OR p.title_id = @titleId) ORDER BY p.id DESC LIMIT @limit",
            new { banned = banned ? 1 : 0, titleId, limit }, cancellationToken: context.Cancellation))).ToList();
        var total = await connection.ExecuteScalarAsync<long>(new CommandDefinition("SELECT COUNT(*) FROM players", cancellationToken: context.Cancellation));
        await WriteTableAsync(context.Output, players);
        await context.Output.WriteLineAsync(FormattableString.Invariant($"{players.Count} shown, {total} players in all."));
        return 0;
    }

    public static async Task<int> FindAsync(AdminContext context)
    {
        var database = await context.ExistingDatabaseAsync();
        var limit = context.Args.WholeValue("--limit", DefaultLimit, 1, 1_000_000);
        var titleId = context.Args.Value("--title");
        // The text is a parameter, with LIKE's own wildcards escaped, so it matches only as written.
        var pattern = "%" + context.Args.Positionals[0].ToLowerInvariant().Replace("\\", "\\\\", StringComparison.Ordinal)
            .Replace("%", "\\%", StringComparison.Ordinal).Replace("_", "\\_", StringComparison.Ordinal) + "%";
        await using var connection = await database.OpenAsync(context.Cancellation);
        var players = (await connection.QueryAsync<AdminPlayer>(new CommandDefinition(
            PlayerLookup.SelectPlayers
            + """
               WHERE (lower(p.email) LIKE @pattern ESCAPE '\' OR lower(p.user_name) LIKE @pattern ESCAPE '\' OR lower(p.display_name) LIKE @pattern ESCAPE '\')
                 AND (@titleId IS NULL OR p.title_id = @titleId)
               ORDER BY p.id DESC LIMIT @limit
              """,
            new { pattern, titleId, limit }, cancellationToken: context.Cancellation))).ToList();
        if (players.Count == 0)
        {
            await context.Output.WriteLineAsync("No player matches.");
            return 0;
        }
        await WriteTableAsync(context.Output, players);
        await context.Output.WriteLineAsync(FormattableString.Invariant($"{players.Count} found."));
        return 0;
    }

    public static async Task<int> ResetPasswordAsync(AdminContext context)
    {
        var database = await context.ExistingDatabaseAsync();
        var player = await PlayerLookup.FindAsync(database, context.Args.Positionals[0], context.Args.Value("--title"), context.Cancellation);
        var token = Tokens.NewToken();
        var lifetime = context.Options.ResetTokenLifetime;
        // Only the hash is stored, as for a mailed link, so the link can be shown this once.
        await new TokenStore(database).CreateResetTokenAsync(player.Id, Tokens.Hash(token), DateTimeOffset.UtcNow + lifetime, context.Cancellation);
        var link = new Uri(PublicBase(context), $"v1/titles/{Uri.EscapeDataString(player.TitleId)}/recovery/reset?token={Uri.EscapeDataString(token)}");
        await context.Output.WriteLineAsync(FormattableString.Invariant($"One-time password reset link for {player.Describe()}, valid for {lifetime.TotalMinutes:0} minutes:"));
        await context.Output.WriteLineAsync(link.AbsoluteUri);
        await context.Output.WriteLineAsync("Give it to the player yourself; it cannot be shown again. Their logins end when they set the new password.");
        if (context.Options.PublicBaseUrl is null)
        {
            await context.Output.WriteLineAsync("The link names the server's own address; set --public-url to the address players reach if it differs.");
        }
        return 0;
    }

    public static async Task<int> RenameAsync(AdminContext context)
    {
        var database = await context.ExistingDatabaseAsync();
        var player = await PlayerLookup.FindAsync(database, context.Args.Positionals[0], context.Args.Value("--title"), context.Cancellation);
        var name = context.Args.Positionals[1];
        if (Validation.CheckName(name, "display name") is { } reason)
        {
            throw new AdminException(reason, AdminException.Usage);
        }
        await new PlayerStore(database).UpdateDisplayNameAsync(player.Id, name, context.Cancellation);
        await context.Output.WriteLineAsync($"Renamed {player.Describe()} to \"{name}\"; the leaderboards show the new name from now on.");
        return 0;
    }

    public static async Task<int> RemoveScoresAsync(AdminContext context)
    {
        var database = await context.ExistingDatabaseAsync();
        var player = await PlayerLookup.FindAsync(database, context.Args.Positionals[0], context.Args.Value("--title"), context.Cancellation);
        await using var connection = await database.OpenAsync(context.Cancellation);
        var removed = await connection.ExecuteAsync(new CommandDefinition(
            "DELETE FROM statistics WHERE player_id = @id", new { id = player.Id }, cancellationToken: context.Cancellation));
        var points = player.ScoreTotal is { } total ? total.ToString(CultureInfo.InvariantCulture) : "none";
        await context.Output.WriteLineAsync(FormattableString.Invariant(
            $"Removed {removed} statistic(s) of {player.Describe()} (ScoreTotal was {points}); they are off every leaderboard."));
        await context.Output.WriteLineAsync("Their upload history is kept. Points they upload from now on count again; admin ban stops that.");
        return 0;
    }

    public static async Task<int> BanAsync(AdminContext context)
    {
        var database = await context.ExistingDatabaseAsync();
        var player = await PlayerLookup.FindAsync(database, context.Args.Positionals[0], context.Args.Value("--title"), context.Cancellation);
        var reason = context.Args.Value("--reason");
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        await using var connection = await database.OpenAsync(context.Cancellation);
        await using var transaction = await connection.BeginTransactionAsync(context.Cancellation);
        await connection.ExecuteAsync(new CommandDefinition(
            "UPDATE players SET banned_at = COALESCE(banned_at, @now), ban_reason = @reason WHERE id = @id",
            new { id = player.Id, now, reason }, transaction, cancellationToken: context.Cancellation));
        // Every way back in ends now: sessions, saved logins and reset links not yet used.
        await connection.ExecuteAsync(new CommandDefinition("DELETE FROM sessions WHERE player_id = @id", new { id = player.Id }, transaction, cancellationToken: context.Cancellation));
        await connection.ExecuteAsync(new CommandDefinition("DELETE FROM remember_tokens WHERE player_id = @id", new { id = player.Id }, transaction, cancellationToken: context.Cancellation));
        await connection.ExecuteAsync(new CommandDefinition(
            "UPDATE reset_tokens SET used_at = @now WHERE player_id = @id AND used_at IS NULL", new { id = player.Id, now }, transaction, cancellationToken: context.Cancellation));
        await transaction.CommitAsync(context.Cancellation);
        await context.Output.WriteLineAsync($"Banned {player.Describe()}. Their logins have ended; the game now tells them: \"{PlayerBans.Refusal}\".");
        await context.Output.WriteLineAsync("Their points stay on the leaderboards; admin remove-scores takes them off.");
        return 0;
    }

    public static async Task<int> UnbanAsync(AdminContext context)
    {
        var database = await context.ExistingDatabaseAsync();
        var player = await PlayerLookup.FindAsync(database, context.Args.Positionals[0], context.Args.Value("--title"), context.Cancellation);
        if (player.BannedAt is null)
        {
            await context.Output.WriteLineAsync($"{Capitalise(player.Describe())} is not banned; nothing changed.");
            return 0;
        }
        await using var connection = await database.OpenAsync(context.Cancellation);
        await connection.ExecuteAsync(new CommandDefinition(
            "UPDATE players SET banned_at = NULL, ban_reason = NULL WHERE id = @id", new { id = player.Id }, cancellationToken: context.Cancellation));
        await context.Output.WriteLineAsync($"Unbanned {player.Describe()}; they can log in with their password again.");
        return 0;
    }

    internal static string Time(long unixMs) =>
        DateTimeOffset.FromUnixTimeMilliseconds(unixMs).UtcDateTime.ToString("yyyy-MM-dd HH:mm'Z'", CultureInfo.InvariantCulture);

    private static string Capitalise(string text) => char.ToUpperInvariant(text[0]) + text[1..];

    private static Uri PublicBase(AdminContext context)
    {
        if (context.Options.PublicBaseUrl is { } configured)
        {
            return configured;
        }
        var options = context.Options;
        var authority = options.Urls.Count > 0
            ? options.Urls[0].Authority
            : (options.Host.Contains(':', StringComparison.Ordinal) ? $"[{options.Host}]" : options.Host) + ":" + options.Port.ToString(CultureInfo.InvariantCulture);
        return new Uri("http://" + authority + "/");
    }

    private static async Task WriteTableAsync(TextWriter output, IReadOnlyList<AdminPlayer> players)
    {
        string[] header = ["ID", "TITLE", "E-MAIL", "DISPLAY NAME", "CREATED", "POINTS", "BANNED"];
        var rows = players.Select(p => new[]
        {
            p.Id.ToString(CultureInfo.InvariantCulture), p.TitleId, p.Email, p.DisplayName, Time(p.CreatedAt),
            p.ScoreTotal?.ToString(CultureInfo.InvariantCulture) ?? "-", p.BannedAt is { } at ? Time(at) + (p.BanReason is { } r ? " (" + r + ")" : "") : "-",
        }).ToList();
        var widths = header.Select((h, i) => rows.Select(r => r[i].Length).Prepend(h.Length).Max()).ToArray();
        foreach (var row in rows.Prepend(header))
        {
            await output.WriteLineAsync(string.Join("  ", row.Select((cell, i) => i == row.Length - 1 ? cell : cell.PadRight(widths[i]))).TrimEnd());
        }
    }
}
