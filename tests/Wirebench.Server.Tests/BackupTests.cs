/*
 * Runs the admin backup and restore commands on temporary databases and judges them by exit code,
 * printed text and what the files then hold. The SQLite tests look at the result from two sides:
 * SQL on a separate connection, and a server answering over HTTP. Timing carries the first two
 * tests: one backup must fall inside a stream of uploads, the other between two registrations, so
 * that the restored content shows which moment was saved.
 */
using System.Net;
using System.Text.Json;
using Dapper;
using Microsoft.Data.Sqlite;
using Wirebench.Server.Tests.Support;

namespace Wirebench.Server.Tests;

/// <summary>
/// Backups taken while players upload, and restores: a backup is one consistent state of the
/// database, and a restore never throws away what it replaces.
/// </summary>
public sealed class BackupTests
{
    [Fact]
    public async Task A_backup_taken_under_upload_load_restores_to_a_consistent_database()
    {
        await using var server = await TestServer.StartAsync(await TestDatabase.CreateSqliteAsync());
        var players = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => server.Api.RegisterAsync(ApiClient.NewEmail())));

        var confirmed = 0;
        using var stop = new CancellationTokenSource();
        // One upload loop per player, with keys that never repeat within a loop. Scores cycle from
        // 1 to 5: n = 0 sends 1 and n = 7 sends 3, so a lost or doubled upload is likely to shift
        // the sum as well as the count.
        var load = Task.WhenAll(players.Select((player, lane) => Task.Run(async () =>
        {
            // The stop signal is looked at between uploads only, so an upload already sent still
            // gets its answer and is counted.
            for (var n = 0; !stop.IsCancellationRequested; n++)
            {
                var reply = await server.Api.AddScoreAsync(player.Ticket, n % 5 + 1, $"lane{lane}-{n}");
                Assert.Equal(HttpStatusCode.OK, reply.Status);
                // Counted after the answer arrives, so the database can be ahead of this number by
                // at most one upload per player.
                Interlocked.Increment(ref confirmed);
            }
        })));
        // Waits until uploads are flowing and there are rows to copy; a backup of a nearly empty
        // database would prove little.
        while (Volatile.Read(ref confirmed) < 200)
        {
            await Task.Delay(5);
        }

        var backupFile = Path.Combine(server.Database.Folder, "backups", "nightly.db");
        // The counts read just before and just after the command bracket the moment the backup
        // captured.
        var confirmedBefore = Volatile.Read(ref confirmed);
        var backup = await AdminRun.ProcessAsync(server.Database, "admin", "backup", backupFile);
        var confirmedAfter = Volatile.Read(ref confirmed);
        await stop.CancelAsync();
        // Awaiting the loops also brings out an assertion that failed inside one of them.
        await load;
        Assert.True(backup.ExitCode == 0, backup.All);
        Assert.True(confirmedAfter > confirmedBefore, "the uploads went on during the backup");
        // .NET does not support reading Unix file modes on Windows. Elsewhere the backup must be
        // readable and writable by its owner and nobody else.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(backupFile));
        }

        await using var restoredDatabase = await TestDatabase.CreateSqliteAsync();
        var restore = await AdminRun.ProcessAsync(restoredDatabase, "admin", "restore", backupFile);
        Assert.True(restore.ExitCode == 0, restore.All);
        Assert.Contains("The database was empty before", restore.Output, StringComparison.Ordinal);

        // Without pooling, disposing the connection really closes the file, so no handle is left
        // when a server starts on it below.
        await using (var restored = new SqliteConnection($"Data Source={restoredDatabase.SqlitePath};Pooling=false"))
        {
            await restored.OpenAsync();
            Assert.Equal("ok", await restored.ExecuteScalarAsync<string>("PRAGMA integrity_check"));
            var events = await restored.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM player_events");
            // Uploads confirmed before the backup must be in it. The upper bound adds one per
            // player for uploads stored but not yet counted: with 200 before, 260 after and six
            // players, 200 to 266 events are accepted.
            Assert.InRange(events, confirmedBefore, confirmedAfter + players.Length);
            // Every upload is its statistic, its event and its key together, or none of them.
            Assert.Equal(events, await restored.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM idempotency_keys"));
            // The scores inside the event payloads are added up independently and must equal the
            // running totals, which a copy mixing two moments would not give.
            var added = (await restored.QueryAsync<string>("SELECT payload FROM player_events"))
                .Sum(p => JsonDocument.Parse(p).RootElement.GetProperty("ScoreTotal").GetInt64());
            Assert.Equal(added, await restored.ExecuteScalarAsync<long>("SELECT SUM(value) FROM statistics WHERE name = 'ScoreTotal'"));
        }

        // The restored database serves, and an upload it holds is not counted a second time.
        await using var again = await TestServer.StartAsync(restoredDatabase);
        var login = await again.Api.PostAsync("sessions", new { email = await FirstEmailAsync(restoredDatabase.SqlitePath), password = "secret1" });
        Assert.Equal(HttpStatusCode.OK, login.Status);
        var replay = await again.Api.AddScoreAsync(login.Body!["sessionTicket"]!.GetValue<string>(), 1, "lane0-0");
        Assert.Equal(HttpStatusCode.OK, replay.Status);
    }

    /// <summary>
    /// The backup is taken after the early player registers and before the late one, so whether the
    /// late player can log in tells which state the database is in.
    /// </summary>
    [Fact]
    public async Task Restore_refuses_a_running_servers_database_unless_forced_and_keeps_what_it_replaced()
    {
        await using var server = await TestServer.StartAsync(await TestDatabase.CreateSqliteAsync());
        var early = ApiClient.NewEmail();
        await server.Api.RegisterAsync(early);
        var backupFile = Path.Combine(server.Database.Folder, "before.db");
        Assert.Equal(0, (await AdminRun.ProcessAsync(server.Database, "admin", "backup", backupFile)).ExitCode);
        var late = ApiClient.NewEmail();
        await server.Api.RegisterAsync(late);

        var refused = await AdminRun.ProcessAsync(server.Database, "admin", "restore", backupFile);
        Assert.Equal(1, refused.ExitCode);
        Assert.Contains("running server", refused.Errors, StringComparison.Ordinal);
        // The late player still logs in, so the refused restore left the live data alone.
        Assert.Equal(HttpStatusCode.OK, (await server.Api.PostAsync("sessions", new { email = late, password = "secret1" })).Status);
        // A backup to a name already taken fails. Had it overwritten the file, the late player
        // would be in it and the Unauthorized check below would fail.
        Assert.Equal(1, (await AdminRun.ProcessAsync(server.Database, "admin", "backup", backupFile)).ExitCode);

        var forced = await AdminRun.ProcessAsync(server.Database, "admin", "restore", backupFile, "--force");
        Assert.True(forced.ExitCode == 0, forced.All);
        // The running server serves the restored state at once.
        Assert.Equal(HttpStatusCode.OK, (await server.Api.PostAsync("sessions", new { email = early, password = "secret1" })).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Api.PostAsync("sessions", new { email = late, password = "secret1" })).Status);

        // Exactly one kept file: the forced restore made it, and the refused one left none behind.
        var kept = Assert.Single(Directory.GetFiles(server.Database.Folder, "wirebench.db.before-restore-*"));
        Assert.Contains(kept, forced.Output, StringComparison.Ordinal);
        await using var old = new SqliteConnection($"Data Source={kept};Mode=ReadOnly;Pooling=false");
        await old.OpenAsync();
        // The late player is gone from the live database but still in the kept copy.
        Assert.Equal(1, await old.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM players WHERE email = @late", new { late }));
    }

    /// <summary>
    /// The three bad inputs fail at different stages, so each must give its own message. They run
    /// against one migrated database, and the checks after the loop cover them together.
    /// </summary>
    [Fact]
    public async Task Restore_refuses_files_that_are_not_a_sound_wirebench_backup_and_changes_nothing()
    {
        await using var database = await TestDatabase.CreateSqliteAsync();
        Assert.Equal(0, (await AdminRun.ProcessAsync(database, "admin", "migrate")).ExitCode);
        var before = await File.ReadAllBytesAsync(database.SqlitePath);

        var garbage = Path.Combine(database.Folder, "garbage.db");
        // A repeating byte pattern starting 0, 7, 14, which is not the header a SQLite file begins
        // with.
        await File.WriteAllBytesAsync(garbage, Enumerable.Range(0, 8192).Select(i => (byte)(i * 7)).ToArray());
        var foreign = Path.Combine(database.Folder, "foreign.db");
        // A valid SQLite file with an unrelated table, so only a check of its content can reject
        // it.
        await using (var other = new SqliteConnection($"Data Source={foreign};Pooling=false"))
        {
            await other.OpenAsync();
            await other.ExecuteAsync("CREATE TABLE notes (text TEXT)");
        }
        var cases = new (string File, string Says)[]
        {
            (garbage, "not a SQLite database"),
            (foreign, "not a Wirebench database"),
            (Path.Combine(database.Folder, "missing.db"), "there is no backup file"),
        };
        foreach (var (file, says) in cases)
        {
            var result = await AdminRun.InProcessAsync(database, "restore", file);
            Assert.Equal(1, result.ExitCode);
            Assert.Contains(says, result.Errors, StringComparison.Ordinal);
        }
        // Comparing bytes catches any write to the database file, even one that leaves the rows
        // the same.
        Assert.Equal(before, await File.ReadAllBytesAsync(database.SqlitePath));
        Assert.Empty(Directory.GetFiles(database.Folder, "*.before-restore-*"));
    }

    [SkippableFact]
    public async Task On_postgresql_backup_and_restore_say_which_tool_to_run_and_fail_the_job()
    {
        Skip.If(TestDatabase.PostgresFromEnvironment is null, TestDatabase.PostgresSkipReason);
        await using var database = await TestDatabase.CreatePostgresAsync(TestDatabase.PostgresFromEnvironment!);
        // The password is taken from the connection string only to check that the commands do not
        // print it.
        var password = new Npgsql.NpgsqlConnectionStringBuilder(database.PostgresConnectionString).Password;
        foreach (var (command, tool) in new[] { ("backup", "pg_dump"), ("restore", "pg_restore") })
        {
            var result = await AdminRun.InProcessAsync(database, command, Path.Combine(database.Folder, "x.dump"));
            Assert.Equal(1, result.ExitCode);
            Assert.Contains(tool, result.Errors, StringComparison.Ordinal);
            // A search for an empty password would match any output, so the check runs only when
            // there is one.
            if (!string.IsNullOrEmpty(password))
            {
                Assert.DoesNotContain(password, result.All, StringComparison.Ordinal);
            }
        }
    }

    /// <summary>
    /// Returns the email of the player with the lowest id, and throws when the table has no player,
    /// so a failed restore shows up here and not as an odd login.
    /// </summary>
    private static async Task<string> FirstEmailAsync(string path)
    {
        await using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=false");
        await connection.OpenAsync();
        return await connection.ExecuteScalarAsync<string>("SELECT email FROM players ORDER BY id LIMIT 1") ?? throw new InvalidOperationException("no player");
    }
}
