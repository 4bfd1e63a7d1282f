using Dapper;
using Microsoft.AspNetCore.DataProtection.KeyManagement;
using Wirebench.Server.Data;

namespace Wirebench.Server.Classroom;

/// <summary>
/// Makes sure the database holds a key the dashboard's cookies can be signed with before the first
/// page is served. Instances starting together on one PostgreSQL take turns under a lock, so they
/// all settle on the same key instead of each making its own and refusing the others' cookies
/// until their key rings next refresh.
/// </summary>
public sealed class DashboardKeyStart(IKeyManager keys, Database database, TimeProvider clock) : IHostedService
{
    private const long PostgresLockKey = 0x57_62_4b_65_79;
    private static readonly TimeSpan KeyLifetime = TimeSpan.FromDays(90);
    // A key this close to its end is left for the framework to roll over; a fresh one is made now.
    private static readonly TimeSpan LeftAtLeast = TimeSpan.FromDays(7);

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        await using var connection = await database.OpenAsync(cancellationToken);
        var postgres = database.Engine == DatabaseEngine.Postgres;
        if (postgres)
        {
            await connection.ExecuteAsync(new CommandDefinition("SELECT pg_advisory_lock(@key)", new { key = PostgresLockKey }, cancellationToken: cancellationToken));
        }
        try
        {
            var now = clock.GetUtcNow();
            if (!keys.GetAllKeys().Any(key => !key.IsRevoked && key.ActivationDate <= now && key.ExpirationDate > now + LeftAtLeast))
            {
                keys.CreateNewKey(now, now + KeyLifetime);
            }
        }
        finally
        {
            if (postgres)
            {
                await connection.ExecuteAsync(new CommandDefinition("SELECT pg_advisory_unlock(@key)", new { key = PostgresLockKey }, cancellationToken: CancellationToken.None));
            }
        }
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
