using System.Data.Common;
using Dapper;

namespace Wirebench.Server.Data;

/// <summary>
/// Runs a server function's writes in one transaction together with its idempotency record and
/// its event row. The key is claimed first; a second call with the same key waits for the first
/// to finish and then answers with the first call's stored response.
/// </summary>
public sealed class FunctionCallStore(Database database)
{
    public sealed record Outcome(bool Replayed, string? Response, string? Refusal);

    /// <param name="work">Does the function's writes; returns the response text, or a refusal that rolls everything back.</param>
    public async Task<Outcome> RunOnceAsync(
        long playerId,
        string idempotencyKey,
        string functionName,
        DateTimeOffset now,
        Func<DbConnection, DbTransaction, Task<(string? Response, string? Refusal)>> work,
        CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);

        var claimed = await connection.ExecuteAsync(
            """
            INSERT INTO idempotency_keys (player_id, idempotency_key, function_name, response, created_at)
            VALUES (@playerId, @idempotencyKey, @functionName, '', @now)
            ON CONFLICT (player_id, idempotency_key) DO NOTHING
            """,
            new { playerId, idempotencyKey, functionName, now = now.ToUnixTimeMilliseconds() }, transaction);

        if (claimed == 0)
        {
            var stored = await connection.QuerySingleAsync<(string FunctionName, string Response)>(
                "SELECT function_name, response FROM idempotency_keys WHERE player_id = @playerId AND idempotency_key = @idempotencyKey",
                new { playerId, idempotencyKey }, transaction);
            await transaction.CommitAsync(ct);
            return stored.FunctionName == functionName
                ? new Outcome(true, stored.Response, null)
                : new Outcome(true, null, "this idempotency key was already used for another function");
        }

        var (response, refusal) = await work(connection, transaction);
        if (refusal is not null)
        {
            await transaction.RollbackAsync(ct);
            return new Outcome(false, null, refusal);
        }

        await connection.ExecuteAsync(
            "UPDATE idempotency_keys SET response = @response WHERE player_id = @playerId AND idempotency_key = @idempotencyKey",
            new { response, playerId, idempotencyKey }, transaction);
        await transaction.CommitAsync(ct);
        return new Outcome(false, response, null);
    }

    public static Task AppendEventAsync(DbConnection connection, DbTransaction transaction, long playerId, string eventName, string payload, DateTimeOffset now) =>
        connection.ExecuteAsync(
            "INSERT INTO player_events (player_id, event_name, payload, created_at) VALUES (@playerId, @eventName, @payload, @now)",
            new { playerId, eventName, payload, now = now.ToUnixTimeMilliseconds() }, transaction);
}
