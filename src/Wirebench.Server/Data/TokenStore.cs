using Dapper;

namespace Wirebench.Server.Data;

/// <summary>
/// Session tickets, remember-me tokens and reset tokens, all kept only as SHA-256 hashes.
/// Using up a token is a single DELETE or UPDATE with RETURNING, so two racing requests
/// cannot both spend it.
/// </summary>
public sealed class TokenStore(Database database)
{
    /// <summary>Opens a session and a remember-me token; true when this is the account's first login ever.</summary>
    public async Task<bool> CreateLoginAsync(long playerId, string sessionHash, DateTimeOffset sessionExpires, string rememberHash, DateTimeOffset rememberExpires, DateTimeOffset now, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        var first = await connection.ExecuteAsync(new CommandDefinition(
            "UPDATE players SET first_login_at = @now WHERE id = @playerId AND first_login_at IS NULL",
            new { playerId, now = now.ToUnixTimeMilliseconds() }, transaction, cancellationToken: ct)) > 0;
        await connection.ExecuteAsync(new CommandDefinition(
            "INSERT INTO sessions (token_hash, player_id, expires_at) VALUES (@sessionHash, @playerId, @sessionExpires)",
            new { sessionHash, playerId, sessionExpires = sessionExpires.ToUnixTimeMilliseconds() }, transaction, cancellationToken: ct));
        await connection.ExecuteAsync(new CommandDefinition(
            "INSERT INTO remember_tokens (token_hash, player_id, expires_at) VALUES (@rememberHash, @playerId, @rememberExpires)",
            new { rememberHash, playerId, rememberExpires = rememberExpires.ToUnixTimeMilliseconds() }, transaction, cancellationToken: ct));
        await transaction.CommitAsync(ct);
        return first;
    }

    public async Task<SessionRow?> FindSessionAsync(string sessionHash, DateTimeOffset now, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        return await connection.QuerySingleOrDefaultAsync<SessionRow>(new CommandDefinition(
            """
            SELECT s.player_id AS PlayerId, p.title_id AS TitleId
            FROM sessions s JOIN players p ON p.id = s.player_id
            WHERE s.token_hash = @sessionHash AND s.expires_at > @now AND p.banned_at IS NULL
            """,
            new { sessionHash, now = now.ToUnixTimeMilliseconds() }, cancellationToken: ct));
    }

    /// <summary>Spends a live session and, in the same transaction, opens its successor for the same player.</summary>
    public async Task<bool> RenewSessionAsync(string oldHash, string newHash, DateTimeOffset now, DateTimeOffset expires, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        var playerId = await connection.QuerySingleOrDefaultAsync<long?>(new CommandDefinition(
            "DELETE FROM sessions WHERE token_hash = @oldHash AND expires_at > @now RETURNING player_id",
            new { oldHash, now = now.ToUnixTimeMilliseconds() }, transaction, cancellationToken: ct));
        if (playerId is null)
        {
            await transaction.RollbackAsync(ct);
            return false;
        }
        await connection.ExecuteAsync(new CommandDefinition(
            "INSERT INTO sessions (token_hash, player_id, expires_at) VALUES (@newHash, @playerId, @expires)",
            new { newHash, playerId, expires = expires.ToUnixTimeMilliseconds() }, transaction, cancellationToken: ct));
        await transaction.CommitAsync(ct);
        return true;
    }

    /// <summary>Ends a session and refuses a remember-me token from now on; either may be absent or unknown.</summary>
    public async Task RevokeAsync(string? sessionHash, string? rememberHash, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        if (sessionHash is not null)
        {
            await connection.ExecuteAsync(new CommandDefinition("DELETE FROM sessions WHERE token_hash = @sessionHash", new { sessionHash }, cancellationToken: ct));
        }
        if (rememberHash is not null)
        {
            await connection.ExecuteAsync(new CommandDefinition("DELETE FROM remember_tokens WHERE token_hash = @rememberHash", new { rememberHash }, cancellationToken: ct));
        }
    }

    /// <summary>Spends a remember-me token of the given account; returns the player id, or null when it is unknown, expired or of another account.</summary>
    public async Task<long?> ConsumeRememberTokenAsync(string titleId, string email, string rememberHash, DateTimeOffset now, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        return await connection.QuerySingleOrDefaultAsync<long?>(new CommandDefinition(
            """
            DELETE FROM remember_tokens
            WHERE token_hash = @rememberHash
              AND expires_at > @now
              AND player_id IN (SELECT id FROM players WHERE title_id = @titleId AND email = @email)
            RETURNING player_id
            """,
            new { titleId, email, rememberHash, now = now.ToUnixTimeMilliseconds() }, cancellationToken: ct));
    }

    public async Task CreateResetTokenAsync(long playerId, string resetHash, DateTimeOffset expires, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        await connection.ExecuteAsync(new CommandDefinition(
            "INSERT INTO reset_tokens (token_hash, player_id, expires_at, used_at) VALUES (@resetHash, @playerId, @expires, NULL)",
            new { resetHash, playerId, expires = expires.ToUnixTimeMilliseconds() }, cancellationToken: ct));
    }

    public async Task<bool> IsResetTokenLiveAsync(string resetHash, DateTimeOffset now, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        var count = await connection.ExecuteScalarAsync<long>(new CommandDefinition(
            "SELECT COUNT(*) FROM reset_tokens WHERE token_hash = @resetHash AND used_at IS NULL AND expires_at > @now",
            new { resetHash, now = now.ToUnixTimeMilliseconds() }, cancellationToken: ct));
        return count > 0;
    }

    /// <summary>
    /// Spends a reset token and, in the same transaction, sets the new password and ends every
    /// session and remember-me token of the player. False when the token is unknown, used or expired.
    /// </summary>
    public async Task<bool> ResetPasswordAsync(string resetHash, string newPasswordHash, DateTimeOffset now, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        var playerId = await connection.QuerySingleOrDefaultAsync<long?>(new CommandDefinition(
            """
            UPDATE reset_tokens SET used_at = @now
            WHERE token_hash = @resetHash AND used_at IS NULL AND expires_at > @now
            RETURNING player_id
            """,
            new { resetHash, now = now.ToUnixTimeMilliseconds() }, transaction, cancellationToken: ct));
        if (playerId is null)
        {
            await transaction.RollbackAsync(ct);
            return false;
        }

        await connection.ExecuteAsync(new CommandDefinition("UPDATE players SET password_hash = @newPasswordHash WHERE id = @playerId", new { newPasswordHash, playerId }, transaction, cancellationToken: ct));
        await connection.ExecuteAsync(new CommandDefinition("DELETE FROM sessions WHERE player_id = @playerId", new { playerId }, transaction, cancellationToken: ct));
        await connection.ExecuteAsync(new CommandDefinition("DELETE FROM remember_tokens WHERE player_id = @playerId", new { playerId }, transaction, cancellationToken: ct));
        // Any other reset link mailed earlier is spent too: one reset closes the matter.
        await connection.ExecuteAsync(new CommandDefinition("UPDATE reset_tokens SET used_at = @now WHERE player_id = @playerId AND used_at IS NULL", new { playerId, now = now.ToUnixTimeMilliseconds() }, transaction, cancellationToken: ct));
        await transaction.CommitAsync(ct);
        return true;
    }

    /// <summary>Stores a confirmation link's token; links that ran out unopened go at the same time, so the table stays small.</summary>
    public async Task CreateConfirmationAsync(long playerId, string confirmHash, DateTimeOffset now, DateTimeOffset expires, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        await connection.ExecuteAsync(new CommandDefinition(
            "DELETE FROM email_confirmations WHERE expires_at <= @now", new { now = now.ToUnixTimeMilliseconds() }, transaction, cancellationToken: ct));
        await connection.ExecuteAsync(new CommandDefinition(
            "INSERT INTO email_confirmations (token_hash, player_id, expires_at) VALUES (@confirmHash, @playerId, @expires)",
            new { confirmHash, playerId, expires = expires.ToUnixTimeMilliseconds() }, transaction, cancellationToken: ct));
        await transaction.CommitAsync(ct);
    }

    /// <summary>
    /// Spends a live confirmation link and marks the player's e-mail confirmed, in one transaction;
    /// the player's other links go with it. False when the link is unknown, spent or expired.
    /// </summary>
    public async Task<bool> ConfirmEmailAsync(string confirmHash, DateTimeOffset now, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        var playerId = await connection.QuerySingleOrDefaultAsync<long?>(new CommandDefinition(
            "DELETE FROM email_confirmations WHERE token_hash = @confirmHash AND expires_at > @now RETURNING player_id",
            new { confirmHash, now = now.ToUnixTimeMilliseconds() }, transaction, cancellationToken: ct));
        if (playerId is null)
        {
            await transaction.RollbackAsync(ct);
            return false;
        }
        await connection.ExecuteAsync(new CommandDefinition(
            "UPDATE players SET email_confirmed_at = @now WHERE id = @playerId AND email_confirmed_at IS NULL",
            new { playerId, now = now.ToUnixTimeMilliseconds() }, transaction, cancellationToken: ct));
        await connection.ExecuteAsync(new CommandDefinition(
            "DELETE FROM email_confirmations WHERE player_id = @playerId", new { playerId }, transaction, cancellationToken: ct));
        await transaction.CommitAsync(ct);
        return true;
    }
}
