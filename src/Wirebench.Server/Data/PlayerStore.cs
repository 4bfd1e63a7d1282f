using Dapper;

namespace Wirebench.Server.Data;

public sealed record PlayerRow(long Id, string TitleId, string Email, string UserName, string DisplayName, string PasswordHash);

/// <summary>Player accounts. E-mail addresses arrive here already normalised to lower case.</summary>
public sealed class PlayerStore(Database database)
{
    private const string SelectColumns =
        "id AS Id, title_id AS TitleId, email AS Email, user_name AS UserName, display_name AS DisplayName, password_hash AS PasswordHash";

    /// <summary>Returns the new player's id, or null when the e-mail already has an account on this title.</summary>
    public async Task<long?> CreateAsync(string titleId, string email, string userName, string passwordHash, DateTimeOffset now, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        return await connection.QuerySingleOrDefaultAsync<long?>(new CommandDefinition(
            """
            INSERT INTO players (title_id, email, user_name, display_name, password_hash, created_at)
            VALUES (@titleId, @email, @userName, @userName, @passwordHash, @now)
            ON CONFLICT (title_id, email) DO NOTHING
            RETURNING id
            """,
            new { titleId, email, userName, passwordHash, now = now.ToUnixTimeMilliseconds() }, cancellationToken: ct));
    }

    public async Task<PlayerRow?> FindByEmailAsync(string titleId, string email, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        return await connection.QuerySingleOrDefaultAsync<PlayerRow>(new CommandDefinition(
            $"SELECT {SelectColumns} FROM players WHERE title_id = @titleId AND email = @email",
            new { titleId, email }, cancellationToken: ct));
    }

    public async Task<PlayerRow?> FindByIdAsync(long playerId, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        return await connection.QuerySingleOrDefaultAsync<PlayerRow>(new CommandDefinition(
            $"SELECT {SelectColumns} FROM players WHERE id = @playerId",
            new { playerId }, cancellationToken: ct));
    }

    public async Task UpdateDisplayNameAsync(long playerId, string displayName, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        await connection.ExecuteAsync(new CommandDefinition(
            "UPDATE players SET display_name = @displayName WHERE id = @playerId",
            new { playerId, displayName }, cancellationToken: ct));
    }
}
