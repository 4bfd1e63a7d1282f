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

    /// <summary>Stores a re-hashed password, unless the hash changed meanwhile (a reset won the race).</summary>
    public async Task UpdatePasswordHashAsync(long playerId, string oldHash, string newHash, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        await connection.ExecuteAsync(new CommandDefinition(
            "UPDATE players SET password_hash = @newHash WHERE id = @playerId AND password_hash = @oldHash",
            new { playerId, oldHash, newHash }, cancellationToken: ct));
    }

    /// <summary>Password hashes of up to <paramref name="count"/> players picked at random by id, through the key: cheap at any size.</summary>
    public async Task<IReadOnlyList<string>> SamplePasswordHashesAsync(int count, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        var range = await connection.QuerySingleAsync<(long? Min, long? Max)>(new CommandDefinition("SELECT MIN(id), MAX(id) FROM players", cancellationToken: ct));
        if (range.Min is not { } min || range.Max is not { } max)
        {
            return [];
        }
        var ids = Enumerable.Range(0, count).Select(_ => Random.Shared.NextInt64(min, max + 1)).Distinct().ToArray();
        // Npgsql takes the array as one parameter; SQLite needs Dapper to spell the list out.
        var sql = database.Engine == DatabaseEngine.Postgres
            ? "SELECT password_hash FROM players WHERE id = ANY(@ids)"
            : "SELECT password_hash FROM players WHERE id IN @ids";
        return (await connection.QueryAsync<string>(new CommandDefinition(sql, new { ids }, cancellationToken: ct))).ToList();
    }
}
