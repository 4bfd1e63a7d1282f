using System.Text.Json;
using Dapper;

namespace Wirebench.Server.Data;

/// <summary>
/// Folds player events older than the retention age into one summary row per player and event
/// name, then deletes them. Leaderboards and statistics are kept in their own table and
/// idempotency keys in theirs, so neither changes; only the event-by-event detail goes.
/// </summary>
public static class EventRetention
{
    // Each batch is one short write transaction, so uploads wait for a batch, not for the sweep.
    private const int BatchSize = 2000;

    /// <summary>Summarises and deletes every event created at or before <paramref name="before"/>; returns how many went.</summary>
    public static async Task<int> SummariseAndPurgeAsync(Database database, DateTimeOffset before, CancellationToken ct)
    {
        var beforeMs = before.ToUnixTimeMilliseconds();
        var total = 0;
        while (true)
        {
            var removed = await OneBatchAsync(database, beforeMs, ct);
            total += removed;
            if (removed < BatchSize)
            {
                return total;
            }
        }
    }

    private static async Task<int> OneBatchAsync(Database database, long beforeMs, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        // Every instance on one PostgreSQL database runs this sweep: each takes rows no other has
        // locked, so no event is summed twice. On SQLite the IMMEDIATE transaction already holds the file.
        var select = """
            SELECT id AS Id, player_id AS PlayerId, event_name AS EventName, payload AS Payload, created_at AS CreatedAt
            FROM player_events WHERE created_at <= @beforeMs
            ORDER BY created_at, id LIMIT @limit
            """ + (database.Engine == DatabaseEngine.Postgres ? " FOR UPDATE SKIP LOCKED" : "");
        var events = (await connection.QueryAsync<OldEvent>(new CommandDefinition(
            select, new { beforeMs, limit = BatchSize }, transaction, cancellationToken: ct))).ToList();
        if (events.Count == 0)
        {
            await transaction.RollbackAsync(ct);
            return 0;
        }

        var summaries = events
            .GroupBy(e => (e.PlayerId, e.EventName))
            .Select(g => new
            {
                g.Key.PlayerId,
                g.Key.EventName,
                Events = (long)g.Count(),
                ScoreTotal = g.Sum(e => ScoreOf(e.Payload)),
                FirstAt = g.Min(e => e.CreatedAt),
                LastAt = g.Max(e => e.CreatedAt),
            })
            .ToList();
        await connection.ExecuteAsync(new CommandDefinition(
            """
            INSERT INTO player_event_summaries (player_id, event_name, events, score_total, first_at, last_at)
            VALUES (@PlayerId, @EventName, @Events, @ScoreTotal, @FirstAt, @LastAt)
            ON CONFLICT (player_id, event_name) DO UPDATE SET
                events = player_event_summaries.events + excluded.events,
                score_total = player_event_summaries.score_total + excluded.score_total,
                first_at = CASE WHEN excluded.first_at < player_event_summaries.first_at THEN excluded.first_at ELSE player_event_summaries.first_at END,
                last_at = CASE WHEN excluded.last_at > player_event_summaries.last_at THEN excluded.last_at ELSE player_event_summaries.last_at END
            """,
            summaries, transaction, cancellationToken: ct));
        // Npgsql sends a list as one array parameter; for SQLite Dapper spells it out as a list.
        var delete = database.Engine == DatabaseEngine.Postgres
            ? "DELETE FROM player_events WHERE id = ANY(@ids)"
            : "DELETE FROM player_events WHERE id IN @ids";
        await connection.ExecuteAsync(new CommandDefinition(delete, new { ids = events.Select(e => e.Id).ToArray() }, transaction, cancellationToken: ct));
        await transaction.CommitAsync(ct);
        return events.Count;
    }

    /// <summary>The amount an upload event added; events of other kinds, or a payload that does not parse, count as none.</summary>
    private static long ScoreOf(string payload)
    {
        try
        {
            using var document = JsonDocument.Parse(payload);
            return document.RootElement.ValueKind == JsonValueKind.Object
                   && document.RootElement.TryGetProperty("ScoreTotal", out var amount)
                   && amount.TryGetInt64(out var value)
                ? value
                : 0;
        }
        catch (JsonException)
        {
            return 0;
        }
    }

    private sealed record OldEvent(long Id, long PlayerId, string EventName, string Payload, long CreatedAt);
}
