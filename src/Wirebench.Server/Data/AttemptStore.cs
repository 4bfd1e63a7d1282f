/*
 * Records an uploaded attempt and the JSON answer given for it, once per player and idempotency
 * key. UploadAsync takes one of two routes: a single statement on PostgreSQL, or an explicit
 * transaction of several steps on the other engine. Both write the key, the attempt and its wiring
 * together. When either route cannot claim the key, ReplayOrRefuseAsync finds out why and answers
 * with the first response, a refusal, or the news that the player is in no class.
 */
using System.Data.Common;
using Dapper;
using Wirebench.Server.Classroom;

namespace Wirebench.Server.Data;

/// <summary>
/// Stores uploaded attempts, each idempotency key once, as score uploads are: the key is claimed
/// in idempotency_keys in the same transaction that stores the attempt and its answer, so a
/// resent attempt finds the first answer and a crash leaves either all of it or nothing.
/// </summary>
public sealed class AttemptStore(Database database)
{
    /// <summary>
    /// Stored beside each key and compared on a replay, so changing it would make keys stored
    /// earlier look as if they belonged to another upload.
    /// </summary>
    public const string FunctionName = "UploadAttempt";

    // PostgreSQL does it in one statement (one round trip, its own transaction): the attempt's id
    // is drawn first so the stored answer can hold it, and the attempt is written only when the
    // key was claimed and the player is in a class.
    private const string PostgresUpload =
        """
        WITH member AS (
            SELECT class_id, nextval(pg_get_serial_sequence('attempts', 'id')) AS id FROM class_members WHERE player_id = @PlayerId
        ), claim AS (
            INSERT INTO idempotency_keys (player_id, idempotency_key, function_name, response, created_at)
            SELECT @PlayerId, @Key, @FunctionName, '{"attemptId":' || id || ',"classId":' || class_id || '}', @ReceivedAt FROM member
            ON CONFLICT (player_id, idempotency_key) DO NOTHING
            RETURNING response
        ), attempt AS (
            INSERT INTO attempts (id, class_id, player_id, board, variant, kind, passed, score, required, duration_ms, categories, finished_at, received_at)
            SELECT id, class_id, @PlayerId, @Board, @Variant, @Kind, @Passed, @Score, @Required, @DurationMs, @Categories, @FinishedAt, @ReceivedAt
            FROM member WHERE EXISTS (SELECT 1 FROM claim)
            RETURNING id
        ), wiring AS (
            INSERT INTO attempt_wiring (attempt_id, wiring) SELECT id, @Wiring FROM attempt
        )
        SELECT response FROM claim
        """;

    public async Task<AttemptUploadOutcome> UploadAsync(long playerId, string idempotencyKey, CheckedAttempt attempt, DateTimeOffset now, CancellationToken ct)
    {
        // One set of values serves both routes, and its names must match the SQL parameters.
        // Passed becomes 1 or 0 and times become Unix milliseconds, the forms the queries on
        // attempts work with.
        var values = new
        {
            PlayerId = playerId,
            Key = idempotencyKey,
            FunctionName,
            attempt.Board,
            attempt.Variant,
            attempt.Kind,
            Passed = attempt.Passed ? 1 : 0,
            attempt.Score,
            attempt.Required,
            attempt.DurationMs,
            attempt.Categories,
            FinishedAt = attempt.FinishedAt.ToUnixTimeMilliseconds(),
            ReceivedAt = now.ToUnixTimeMilliseconds(),
            Wiring = attempt.WiringJson,
        };
        await using var connection = await database.OpenAsync(ct);
        if (database.Engine == DatabaseEngine.Postgres)
        {
            // No row comes back in two cases: the player has no class, or the key was taken and DO
            // NOTHING returned nothing. The follow-up lookup tells them apart, and as a separate
            // statement it also sees a key that a concurrent upload has just committed. A resend
            // still draws an attempt id, so ids can have gaps.
            var response = await connection.QuerySingleOrDefaultAsync<string>(new CommandDefinition(PostgresUpload, values, cancellationToken: ct));
            return response is not null
                ? new AttemptUploadOutcome(response, false, false, null)
                : await ReplayOrRefuseAsync(connection, null, playerId, idempotencyKey, ct);
        }

        await using var transaction = await connection.BeginTransactionAsync(ct);
        // Expects at most one class per player; a second row would make this call throw.
        var classId = await connection.QuerySingleOrDefaultAsync<long?>(new CommandDefinition(
            "SELECT class_id FROM class_members WHERE player_id = @PlayerId", values, transaction, cancellationToken: ct));
        // Without a class the insert is not even tried. Otherwise one affected row means this call
        // owns the key, and zero means it was used before. The response is filled in further down,
        // once the attempt's id is known.
        var claimed = classId is not null && await connection.ExecuteAsync(new CommandDefinition(
            """
            INSERT INTO idempotency_keys (player_id, idempotency_key, function_name, response, created_at)
            VALUES (@PlayerId, @Key, @FunctionName, '', @ReceivedAt)
            ON CONFLICT (player_id, idempotency_key) DO NOTHING
            """,
            values, transaction, cancellationToken: ct)) == 1;
        // A used key is looked up even for a player without a class, so someone who has left the
        // class still gets the first answer to a resend. Nothing has been written at this point,
        // and the rollback only ends the transaction.
        if (!claimed)
        {
            var outcome = await ReplayOrRefuseAsync(connection, transaction, playerId, idempotencyKey, ct);
            await transaction.RollbackAsync(ct);
            return outcome;
        }
        var attemptId = await connection.QuerySingleAsync<long>(new CommandDefinition(
            """
            INSERT INTO attempts (class_id, player_id, board, variant, kind, passed, score, required, duration_ms, categories, finished_at, received_at)
            VALUES (@classId, @PlayerId, @Board, @Variant, @Kind, @Passed, @Score, @Required, @DurationMs, @Categories, @FinishedAt, @ReceivedAt)
            RETURNING id
            """,
            new DynamicParameters(values).With("classId", classId), transaction, cancellationToken: ct));
        // With two dollar signs only doubled braces insert a value, so attempt 12 in class 3 gives
        // {"attemptId":12,"classId":3}. PostgresUpload builds the same shape in SQL; change both
        // together.
        var answer = $$"""{"attemptId":{{attemptId}},"classId":{{classId}}}""";
        // The stored response must be in place before the commit, since a later resend is answered
        // from it.
        await connection.ExecuteAsync(new CommandDefinition(
            """
            INSERT INTO attempt_wiring (attempt_id, wiring) VALUES (@attemptId, @Wiring);
            UPDATE idempotency_keys SET response = @answer WHERE player_id = @PlayerId AND idempotency_key = @Key;
            """,
            new DynamicParameters(values).With("attemptId", attemptId).With("answer", answer), transaction, cancellationToken: ct));
        await transaction.CommitAsync(ct);
        return new AttemptUploadOutcome(answer, false, false, null);
    }

    /// <summary>A key already used answers its first answer; no key and no class means the player is in none.</summary>
    private static async Task<AttemptUploadOutcome> ReplayOrRefuseAsync(DbConnection connection, DbTransaction? transaction, long playerId, string key, CancellationToken ct)
    {
        // Tuple values are filled by column position, so the SELECT must keep the function name
        // first. The nullable tuple tells a missing row from a found one.
        var stored = await connection.QuerySingleOrDefaultAsync<(string FunctionName, string Response)?>(new CommandDefinition(
            "SELECT function_name, response FROM idempotency_keys WHERE player_id = @playerId AND idempotency_key = @key",
            new { playerId, key }, transaction, cancellationToken: ct));
        // The claim failed though no key is stored, which leaves a missing class as the reason.
        if (stored is not { } found)
        {
            return new AttemptUploadOutcome(null, false, true, null);
        }
        // The same key under another function name is refused, as its stored answer belongs to a
        // different kind of upload.
        return found.FunctionName == FunctionName
            ? new AttemptUploadOutcome(found.Response, true, false, null)
            : new AttemptUploadOutcome(null, true, false, "this idempotency key was already used for another upload");
    }
}

/// <summary>
/// Lets parameters be added in a chain, for values known only after the shared set was built.
/// </summary>
internal static class DynamicParametersExtensions
{
    /// <summary>
    /// Changes the instance it is given and returns that same one, so callers start from a fresh
    /// DynamicParameters for each command.
    /// </summary>
    public static DynamicParameters With(this DynamicParameters parameters, string name, object? value)
    {
        parameters.Add(name, value);
        return parameters;
    }
}
