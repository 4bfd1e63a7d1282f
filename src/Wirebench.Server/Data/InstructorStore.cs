/*
 * Creates and looks up the instructor accounts that own classes, keyed by e-mail address. Both
 * methods compare the address exactly as given, so callers must normalise it the same way before
 * either call.
 */
using Dapper;

namespace Wirebench.Server.Data;

public sealed class InstructorRow
{
    public long Id { get; init; }
    public string Email { get; init; } = "";
    public string Name { get; init; } = "";
    public string PasswordHash { get; init; } = "";
}

/// <summary>Instructor accounts of the dashboard. E-mail addresses arrive normalised to lower case.</summary>
public sealed class InstructorStore(Database database)
{
    /// <summary>Returns the new instructor's id, or null when the e-mail already has an instructor account.</summary>
    public async Task<long?> CreateAsync(string email, string name, string passwordHash, DateTimeOffset now, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        // On a conflict nothing is inserted and RETURNING yields no row, which the nullable type
        // turns into null; a plain long would give 0.
        return await connection.QuerySingleOrDefaultAsync<long?>(new CommandDefinition(
            """
            INSERT INTO instructors (email, name, password_hash, created_at) VALUES (@email, @name, @passwordHash, @now)
            ON CONFLICT (email) DO NOTHING
            RETURNING id
            """,
            new { email, name, passwordHash, now = now.ToUnixTimeMilliseconds() }, cancellationToken: ct));
    }

    /// <summary>
    /// Null when no account has this address. The row includes the password hash, so keep it out of
    /// responses.
    /// </summary>
    public async Task<InstructorRow?> FindByEmailAsync(string email, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        return await connection.QuerySingleOrDefaultAsync<InstructorRow>(new CommandDefinition(
            "SELECT id AS Id, email AS Email, name AS Name, password_hash AS PasswordHash FROM instructors WHERE email = @email",
            new { email }, cancellationToken: ct));
    }
}
