using Dapper;
using Wirebench.Server.Hosting;

namespace Wirebench.Server.Data;

/// <summary>
/// Deletes, now and then, what can never be used again: expired sessions, remember-me and reset
/// tokens, idempotency keys past their lifetime, and player events past the retention age (summed
/// per player first); then a SQLite file hands its free pages back. Several instances on one
/// database may all run it: the deletes do not mind, and the event sweep takes only rows no other
/// instance has locked.
/// </summary>
public sealed class PurgeJob(Database database, ServerOptions options, TimeProvider clock, ILogger<PurgeJob> logger) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(options.PurgeInterval, clock);
        do
        {
            try
            {
                var removed = await PurgeAsync(stoppingToken);
                if (removed > 0)
                {
                    logger.Purged(removed);
                }
            }
            catch (Exception ex) when (ex is not OperationCanceledException && DatabaseFaults.IsUnavailable(ex))
            {
                // The database is away; the next round tries again.
                logger.PurgeSkipped(ex.Message);
            }
        }
        while (await timer.WaitForNextTickAsync(stoppingToken));
    }

    /// <summary>Runs one purge at once; returns how many rows went.</summary>
    public async Task<int> PurgeAsync(CancellationToken ct)
    {
        var now = clock.GetUtcNow();
        var nowMs = now.ToUnixTimeMilliseconds();
        var keysBefore = (now - options.IdempotencyKeyLifetime).ToUnixTimeMilliseconds();
        await using var connection = await database.OpenAsync(ct);
        var removed = 0;
        removed += await connection.ExecuteAsync(new CommandDefinition("DELETE FROM sessions WHERE expires_at <= @nowMs", new { nowMs }, cancellationToken: ct));
        removed += await connection.ExecuteAsync(new CommandDefinition("DELETE FROM remember_tokens WHERE expires_at <= @nowMs", new { nowMs }, cancellationToken: ct));
        // A used reset token is kept until it would have expired anyway, so its link keeps saying "used", not "unknown".
        removed += await connection.ExecuteAsync(new CommandDefinition("DELETE FROM reset_tokens WHERE expires_at <= @nowMs", new { nowMs }, cancellationToken: ct));
        removed += await connection.ExecuteAsync(new CommandDefinition("DELETE FROM idempotency_keys WHERE created_at <= @keysBefore", new { keysBefore }, cancellationToken: ct));
        if (options.EventRetention > TimeSpan.Zero)
        {
            removed += await EventRetention.SummariseAndPurgeAsync(database, now - options.EventRetention, ct);
        }
        if (removed > 0)
        {
            await SqliteMaintenance.ReleaseFreePagesAsync(database, ct);
        }
        return removed;
    }
}
