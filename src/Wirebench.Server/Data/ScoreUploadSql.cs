/*
 * Turns one score upload into rows through the connection and transaction passed in, and never
 * commits or rolls back itself. ApplyAsync goes from the key claim to StatisticsStore.AddAsync,
 * then the optional event, then the response. A refusal with Replayed false comes after the key
 * row was inserted, so the caller has to undo that insert, or a retry would find the key taken and
 * its response empty.
 */
using System.Data.Common;
using System.Text.Json;
using Dapper;

namespace Wirebench.Server.Data;

/// <summary>
/// The writes of one upload inside a transaction the caller owns: the idempotency key is claimed
/// first; a key already claimed answers with the stored response; otherwise the total is raised,
/// the event recorded and the response stored beside the key, all or nothing.
/// </summary>
public static class ScoreUploadSql
{
    public const string Statistic = "ScoreTotal";

    public static async Task<UploadOutcome> ApplyAsync(DbConnection connection, DbTransaction transaction, ScoreUpload upload, CancellationToken ct)
    {
        var now = upload.Now.ToUnixTimeMilliseconds();
        // The empty response holds the place until the update at the end. On PostgreSQL a second
        // insert of the same key waits here for the first transaction to end: it gets zero rows if
        // that one committed, and claims the key if it rolled back.
        var claimed = await connection.ExecuteAsync(new CommandDefinition(
            """
            INSERT INTO idempotency_keys (player_id, idempotency_key, function_name, response, created_at)
            VALUES (@PlayerId, @IdempotencyKey, @FunctionName, '', @now)
            ON CONFLICT (player_id, idempotency_key) DO NOTHING
            """,
            new { upload.PlayerId, upload.IdempotencyKey, upload.FunctionName, now }, transaction, cancellationToken: ct));

        if (claimed == 0)
        {
            var stored = await connection.QuerySingleAsync<(string FunctionName, string Response)>(new CommandDefinition(
                "SELECT function_name, response FROM idempotency_keys WHERE player_id = @PlayerId AND idempotency_key = @IdempotencyKey",
                new { upload.PlayerId, upload.IdempotencyKey }, transaction, cancellationToken: ct));
            // A key is unique per player, not per function, so reuse under another function name
            // is refused. The amount is not compared: a key first sent with 50 and again with 70
            // gets the answer for 50.
            return stored.FunctionName == upload.FunctionName
                ? new UploadOutcome(true, stored.Response, null)
                : new UploadOutcome(true, null, "this idempotency key was already used for another function");
        }

        var total = await StatisticsStore.AddAsync(connection, transaction, upload.PlayerId, upload.TitleId, Statistic, upload.Amount, upload.Now, ct);
        if (total is null)
        {
            return new UploadOutcome(false, null, OverflowRefusal(upload));
        }
        if (upload.RecordEvent)
        {
            await AppendEventAsync(connection, transaction, upload, total.Value, now, ct);
        }

        var response = Response(upload, total.Value);
        await connection.ExecuteAsync(new CommandDefinition(
            "UPDATE idempotency_keys SET response = @response WHERE player_id = @PlayerId AND idempotency_key = @IdempotencyKey",
            new { response, upload.PlayerId, upload.IdempotencyKey }, transaction, cancellationToken: ct));
        return new UploadOutcome(false, response, null);
    }

    internal static string OverflowRefusal(ScoreUpload upload) =>
        $"adding {upload.Amount} would take ScoreTotal past the 32-bit limit of {int.MaxValue}";

    internal static string Response(ScoreUpload upload, long total) =>
        JsonSerializer.Serialize(new { functionName = upload.FunctionName, result = new { ScoreTotal = total } });

    private static Task<int> AppendEventAsync(DbConnection connection, DbTransaction transaction, ScoreUpload upload, long total, long now, CancellationToken ct)
    {
        // ScoreTotal here is the amount added, while in the response it is the new total: 50 on
        // top of 100 gives ScoreTotal 50 and Total 150.
        var payload = JsonSerializer.Serialize(new { ScoreTotal = upload.Amount, Total = total });
        return connection.ExecuteAsync(new CommandDefinition(
            "INSERT INTO player_events (player_id, event_name, payload, created_at) VALUES (@PlayerId, 'player_score_added', @payload, @now)",
            new { upload.PlayerId, payload, now }, transaction, cancellationToken: ct));
    }
}
