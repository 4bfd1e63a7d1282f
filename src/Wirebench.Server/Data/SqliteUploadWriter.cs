/*
 * Adds score uploads to SQLite in batches, each upload guarded by its idempotency key. Write opens
 * one transaction and passes the uploads in order to Apply, which answers from a stored key or
 * adds the score, records an event if asked and stores the response. The constructor builds the
 * commands through Prepare, and Apply only swaps their parameter values. Connection and commands
 * are shared state used without a lock, so calls to Write must not overlap, nor run alongside
 * Dispose.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Wirebench.Server.Data;

/// <summary>
/// The one writer of grouped SQLite uploads: a connection of its own whose four statements are
/// prepared once and only rebound for each upload, so a batch costs the writes and not the
/// parsing. It holds the file's write lock for the whole batch (BEGIN IMMEDIATE), so nobody can
/// claim a key between the look and the write: the key is looked up first and written once,
/// with its response, and a refused upload writes nothing.
/// </summary>
public sealed class SqliteUploadWriter : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _findKey;
    private readonly SqliteCommand _add;
    private readonly SqliteCommand _event;
    private readonly SqliteCommand _storeKey;

    public SqliteUploadWriter(Database database)
    {
        ArgumentNullException.ThrowIfNull(database);
        _connection = database.OpenUnpooledSqlite();
        using (var pragma = _connection.CreateCommand())
        {
            pragma.CommandText = Database.SqlitePragmas;
            pragma.ExecuteNonQuery();
        }
        _findKey = Prepare(
            "SELECT function_name, response FROM idempotency_keys WHERE player_id = $player AND idempotency_key = $key",
            "$player", "$key");
        // The WHERE guards the update: a sum outside the 32-bit range changes nothing and returns
        // no row. Adding 0 keeps the old reached_at, so the player's place among equal totals
        // stays.
        _add = Prepare(
            """
            INSERT INTO statistics (player_id, title_id, name, value, reached_at)
            VALUES ($player, $title, 'ScoreTotal', $amount, $now)
            ON CONFLICT (player_id, name) DO UPDATE SET
                value = statistics.value + excluded.value,
                reached_at = CASE WHEN excluded.value = 0 THEN statistics.reached_at ELSE excluded.reached_at END
            WHERE statistics.value + excluded.value BETWEEN -2147483648 AND 2147483647
            RETURNING value
            """,
            "$player", "$title", "$amount", "$now");
        _event = Prepare(
            "INSERT INTO player_events (player_id, event_name, payload, created_at) VALUES ($player, 'player_score_added', $payload, $now)",
            "$player", "$payload", "$now");
        _storeKey = Prepare(
            "INSERT INTO idempotency_keys (player_id, idempotency_key, function_name, response, created_at) VALUES ($player, $key, $function, $response, $now)",
            "$player", "$key", "$function", "$response", "$now");
    }

    /// <summary>Writes the batch in one transaction; throws (and writes nothing) when the database fails.</summary>
    public UploadOutcome[] Write(IReadOnlyList<ScoreUpload> batch)
    {
        // Outcomes keep the batch's order: outcomes[i] answers batch[i].
        var outcomes = new UploadOutcome[batch.Count];
        using var transaction = _connection.BeginTransaction(deferred: false);
        // Microsoft.Data.Sqlite refuses to run a command whose Transaction is not the connection's
        // open one, so all four are pointed at the new transaction for each batch.
        foreach (var command in new[] { _findKey, _add, _event, _storeKey })
        {
            command.Transaction = transaction;
        }
        for (var i = 0; i < batch.Count; i++)
        {
            outcomes[i] = Apply(batch[i]);
        }
        // Until this commit nothing is kept: an exception from any upload disposes the
        // transaction, which rolls back the whole batch.
        transaction.Commit();
        return outcomes;
    }

    /// <summary>
    /// Sees the writes of earlier uploads in the same batch, so a key that occurs twice there adds
    /// its score once and the second gets the stored response.
    /// </summary>
    private UploadOutcome Apply(ScoreUpload upload)
    {
        _findKey.Parameters[0].Value = upload.PlayerId;
        _findKey.Parameters[1].Value = upload.IdempotencyKey;
        using (var reader = _findKey.ExecuteReader())
        {
            if (reader.Read())
            {
                return reader.GetString(0) == upload.FunctionName
                    ? new UploadOutcome(true, reader.GetString(1), null)
                    : new UploadOutcome(true, null, "this idempotency key was already used for another function");
            }
        }

        _add.Parameters[0].Value = upload.PlayerId;
        _add.Parameters[1].Value = upload.TitleId;
        _add.Parameters[2].Value = (long)upload.Amount;
        _add.Parameters[3].Value = StatisticsStore.Microseconds(upload.Now);
        // No row means the range guard stopped the update: 2147483600 + 100 is above 2147483647.
        // Returning here stores no key, so a retry with the same key is tried afresh.
        if (_add.ExecuteScalar() is not long total)
        {
            return new UploadOutcome(false, null, ScoreUploadSql.OverflowRefusal(upload));
        }

        // Events and keys are stamped in milliseconds, reached_at in microseconds: 1.5 s after the
        // epoch is 1500 here and 1500000 there.
        var now = upload.Now.ToUnixTimeMilliseconds();
        if (upload.RecordEvent)
        {
            _event.Parameters[0].Value = upload.PlayerId;
            _event.Parameters[1].Value = JsonSerializer.Serialize(new { ScoreTotal = upload.Amount, Total = total });
            _event.Parameters[2].Value = now;
            _event.ExecuteNonQuery();
        }
        var response = ScoreUploadSql.Response(upload, total);
        _storeKey.Parameters[0].Value = upload.PlayerId;
        _storeKey.Parameters[1].Value = upload.IdempotencyKey;
        _storeKey.Parameters[2].Value = upload.FunctionName;
        _storeKey.Parameters[3].Value = response;
        _storeKey.Parameters[4].Value = now;
        _storeKey.ExecuteNonQuery();
        return new UploadOutcome(false, response, null);
    }

    /// <summary>
    /// Parameters are added in the order given, and Apply sets them by index, so a changed name
    /// list needs the same change there.
    /// </summary>
    private SqliteCommand Prepare(string sql, params string[] parameters)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters)
        {
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        }
        return command;
    }

    public void Dispose()
    {
        _findKey.Dispose();
        _add.Dispose();
        _event.Dispose();
        _storeKey.Dispose();
        _connection.Dispose();
    }
}
