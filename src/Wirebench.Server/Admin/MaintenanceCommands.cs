using Microsoft.Extensions.Logging.Abstractions;
using Wirebench.Server.Data;

namespace Wirebench.Server.Admin;

/// <summary>The database's upkeep as steps of their own: migrations, the purge, and giving SQLite's free pages back.</summary>
public static class MaintenanceCommands
{
    public static async Task<int> MigrateAsync(AdminContext context)
    {
        // A first migrate makes the SQLite file, as a first server start would.
        var database = context.DatabaseMayBeNew(mustExist: false);
        var applied = await Migrator.ApplyAsync(database, context.Cancellation);
        await context.Output.WriteLineAsync(applied.Count == 0
            ? $"{Capitalise(database.Describe())} is up to date ({Migrator.KnownVersions.Count} migrations)."
            : $"Applied {string.Join(", ", applied)} to {database.Describe()}.");
        return 0;
    }

    public static async Task<int> PurgeAsync(AdminContext context)
    {
        var database = await context.ExistingDatabaseAsync();
        var sizeBefore = FileSize(database);
        var removed = await new PurgeJob(database, context.Options, TimeProvider.System, NullLogger<PurgeJob>.Instance).PurgeAsync(context.Cancellation);
        var retention = context.Options.EventRetention > TimeSpan.Zero
            ? $"player events older than {context.Options.EventRetention.TotalDays:0} days summed and deleted"
            : "player events all kept (--event-retention-days 0)";
        await context.Output.WriteLineAsync($"Purged {removed} rows: expired logins, reset links and idempotency keys, {retention}.{SizeChange(database, sizeBefore)}");
        return 0;
    }

    public static async Task<int> VacuumAsync(AdminContext context)
    {
        var database = await context.ExistingDatabaseAsync();
        if (database.Engine != DatabaseEngine.Sqlite)
        {
            throw new AdminException("admin vacuum is for SQLite; PostgreSQL's autovacuum keeps its tables, and VACUUM FULL is run from psql");
        }
        var sizeBefore = FileSize(database);
        if (await SqliteMaintenance.AutoVacuumModeAsync(database, context.Cancellation) == "none")
        {
            await context.Output.WriteLineAsync("The file was made before incremental auto-vacuum; rewriting it once to turn it on (writers wait until this ends).");
            await SqliteMaintenance.ConvertToIncrementalAsync(database, context.Cancellation);
        }
        else
        {
            await SqliteMaintenance.ReleaseFreePagesAsync(database, context.Cancellation);
        }
        await context.Output.WriteLineAsync($"Vacuumed {database.Describe()}.{SizeChange(database, sizeBefore)}");
        return 0;
    }

    private static long? FileSize(Database database) =>
        database.SqlitePath is { } path ? new FileInfo(path).Length + (File.Exists(path + "-wal") ? new FileInfo(path + "-wal").Length : 0) : null;

    private static string SizeChange(Database database, long? before) =>
        before is { } was && FileSize(database) is { } now ? FormattableString.Invariant($" The file went from {was / 1024} KiB to {now / 1024} KiB.") : "";

    private static string Capitalise(string text) => char.ToUpperInvariant(text[0]) + text[1..];
}
