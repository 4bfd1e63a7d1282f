using Dapper;

namespace Wirebench.Server.Data;

/// <summary>
/// Whether the operator has banned a player. A ban also ends the player's sessions and saved
/// logins, so this is asked only where a new login would be made.
/// </summary>
public sealed class PlayerBans(Database database)
{
    /// <summary>What a banned player is told when the game tries to log in; the game shows it on the login screen.</summary>
    public const string Refusal = "this account has been suspended by the server's operator; ask your trainer";
    public const string Code = "banned";

    public async Task<bool> IsBannedAsync(long playerId, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        return await connection.ExecuteScalarAsync<long>(new CommandDefinition(
            "SELECT COUNT(*) FROM players WHERE id = @playerId AND banned_at IS NOT NULL", new { playerId }, cancellationToken: ct)) > 0;
    }
}
