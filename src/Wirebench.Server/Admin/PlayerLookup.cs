/*
 * Turns what an operator typed into exactly one player row, or an AdminException that says why
 * there is none. FindAsync picks the search by the shape of the text: digits go by id, text with
 * an @ by normalised e-mail, anything else is a usage error. Both queries are SelectPlayers plus a
 * WHERE clause, and the number of rows found decides between result and refusal.
 */
using System.Globalization;
using Dapper;
using Wirebench.Server.Data;
using Wirebench.Server.Security;

namespace Wirebench.Server.Admin;

/// <summary>A player as the operator sees one: never the password hash.</summary>
public sealed record AdminPlayer(long Id, string TitleId, string Email, string UserName, string DisplayName, long CreatedAt, long? BannedAt, string? BanReason, long? ScoreTotal)
{
    public string Describe() => $"player {Id} ({Email}, \"{DisplayName}\")";
}

/// <summary>Finds the player an admin command names: by id, or by e-mail within the title given or the only one that has it.</summary>
public static class PlayerLookup
{
    /// <summary>
    /// Ends without a WHERE, so a caller appends its own with a leading space. Dapper matches the
    /// aliases to AdminPlayer's constructor parameters, so rename both together. The LEFT JOIN
    /// keeps a player who has no ScoreTotal row and leaves the total null.
    /// </summary>
    internal const string SelectPlayers =
        """
        SELECT p.id AS Id, p.title_id AS TitleId, p.email AS Email, p.user_name AS UserName, p.display_name AS DisplayName,
               p.created_at AS CreatedAt, p.banned_at AS BannedAt, p.ban_reason AS BanReason, s.value AS ScoreTotal
        FROM players p LEFT JOIN statistics s ON s.player_id = p.id AND s.name = 'ScoreTotal'
        """;

    public static async Task<AdminPlayer> FindAsync(Database database, string which, string? titleId, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        List<AdminPlayer> found;
        // NumberStyles.None takes bare digits only, so "-5", " 42" or a number too large for a
        // long is no id and, having no @, ends in the usage error.
        if (long.TryParse(which, NumberStyles.None, CultureInfo.InvariantCulture, out var id))
        {
            found = (await connection.QueryAsync<AdminPlayer>(new CommandDefinition(
                SelectPlayers + " WHERE p.id = @id AND (@titleId IS NULL OR p.title_id = @titleId)", new { id, titleId }, cancellationToken: ct))).ToList();
        }
        else if (which.Contains('@', StringComparison.Ordinal))
        {
            var email = Validation.NormalizeEmail(which);
            found = (await connection.QueryAsync<AdminPlayer>(new CommandDefinition(
                SelectPlayers + " WHERE p.email = @email AND (@titleId IS NULL OR p.title_id = @titleId) ORDER BY p.title_id", new { email, titleId }, cancellationToken: ct))).ToList();
        }
        else
        {
            throw new AdminException($"'{which}' is neither a player id nor an e-mail address; admin find TEXT looks players up by name", AdminException.Usage);
        }

        return found switch
        {
            [var one] => one,
            [] => throw new AdminException($"no player {which}{(titleId is null ? "" : " on title " + titleId)}; admin find looks players up"),
            _ => throw new AdminException($"{found.Count} players have the e-mail {which} (titles {string.Join(", ", found.Select(p => p.TitleId))}); add --title ID"),
        };
    }
}
