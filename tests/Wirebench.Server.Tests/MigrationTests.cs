/*
 * Applies the schema migrations from several tasks, several processes and the admin command, and
 * then checks the database or uses a server on it. On SQLite the version list and the file's
 * integrity are read back by AssertMigratedAsync over a plain connection, apart from the server's
 * own database code. The tests that switch off migration at start share one order: a start that
 * must fail, the admin migrate step, then a start that must work and take a registration. On
 * PostgreSQL the grants to the restricted role have to come between the last two.
 */
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;
using Wirebench.Server.Data;
using Wirebench.Server.Hosting;
using Wirebench.Server.Tests.Support;

namespace Wirebench.Server.Tests;

/// <summary>
/// Migrations as the first starts of a lab meet them (several at once on one fresh file), and as
/// a step of their own for a server whose database role may not create tables.
/// </summary>
public sealed class MigrationTests
{
    [Fact]
    public async Task Concurrent_first_migrations_on_one_fresh_sqlite_file_all_succeed()
    {
        // In one process, each with its own connections, as separate games would have: repeated,
        // since the race this guards against lost only now and then.
        for (var round = 0; round < 10; round++)
        {
            await using var database = await TestDatabase.CreateSqliteAsync();
            // Task.Run puts the eight starts on pool threads, so they really overlap, and each
            // opens the file through its own Database.
            var starts = Enumerable.Range(0, 8).Select(_ => Task.Run(async () =>
            {
                await using var db = new Database(Options(database));
                return await Migrator.ApplyAsync(db, CancellationToken.None);
            })).ToList();
            // ApplyAsync returns the versions that this call applied. Joined and sorted, the eight
            // lists must equal the known versions: one applied twice would show up as a duplicate,
            // one that was missed as a gap. Calls that came too late return empty lists.
            var applied = await Task.WhenAll(starts);
            // Each migration ran exactly once, by whichever start came first.
            Assert.Equal(Migrator.KnownVersions, applied.SelectMany(a => a).Order(StringComparer.Ordinal));
            await AssertMigratedAsync(database.SqlitePath);
        }
    }

    [Fact]
    public async Task Six_servers_started_at_once_on_one_fresh_sqlite_file_all_come_up()
    {
        await using var database = await TestDatabase.CreateSqliteAsync();
        // ToList starts all six processes before the first wait; a lazy sequence would not fix
        // that moment. Port 0 gives each its own port, so the database file is the only thing they
        // compete for.
        var servers = Enumerable.Range(0, 6)
            .Select(_ => ServerProcess.Start(["--database", database.SqlitePath, "--port", "0"], workingFolder: database.Folder))
            .ToList();
        try
        {
            await Task.WhenAll(servers.Select(s => s.WaitForListeningAsync()));
        }
        finally
        {
            // Runs even if one server failed to come up, so that the others do not outlive the
            // test with the file open.
            foreach (var server in servers)
            {
                await server.DisposeAsync();
            }
        }
        await AssertMigratedAsync(database.SqlitePath);
    }

    [Fact]
    public async Task A_fresh_sqlite_file_gives_free_pages_back_incrementally()
    {
        await using var database = await TestDatabase.CreateSqliteAsync();
        await using var db = new Database(Options(database));
        await Migrator.ApplyAsync(db, CancellationToken.None);
        // SQLite takes a change of this mode freely only before the first table exists; later it
        // needs a full VACUUM. A new file is therefore where the setting has to be made.
        Assert.Equal("incremental", await SqliteMaintenance.AutoVacuumModeAsync(db, CancellationToken.None));
    }

    [Fact]
    public async Task Told_not_to_migrate_the_server_refuses_a_bare_sqlite_file_until_admin_migrate_ran()
    {
        await using var database = await TestDatabase.CreateSqliteAsync();
        // The refused start and the later successful one use the same arguments, so the migrate
        // run between them is the only difference.
        string[] args = ["--database", database.SqlitePath, "--port", "0", "--migrate-at-start", "false"];

        await using (var refused = ServerProcess.Start(args, workingFolder: database.Folder))
        {
            Assert.Equal(1, await refused.WaitForExitAsync());
            // Exactly one error line is allowed, and it has to name both the command to run and
            // the migration that is missing.
            var line = Assert.Single(refused.Errors);
            Assert.Contains("admin migrate", line, StringComparison.Ordinal);
            Assert.Contains("0001_initial", line, StringComparison.Ordinal);
        }

        var migrate = await AdminRun.ProcessAsync(database, "admin", "migrate");
        Assert.Equal(0, migrate.ExitCode);
        Assert.Contains("Applied 0001_initial", migrate.Output, StringComparison.Ordinal);
        // A second run finds nothing left to apply and says so, which means the command can be
        // repeated.
        Assert.Contains("up to date", (await AdminRun.ProcessAsync(database, "admin", "migrate")).Output, StringComparison.Ordinal);

        await using var server = ServerProcess.Start(args, workingFolder: database.Folder);
        var uri = await server.WaitForListeningAsync();
        using var api = new ApiClient(uri);
        await api.RegisterAsync(ApiClient.NewEmail());
    }

    [SkippableFact]
    public async Task On_postgresql_a_role_that_may_not_create_tables_runs_the_server_after_admin_migrate()
    {
        Skip.If(TestDatabase.PostgresFromEnvironment is null, TestDatabase.PostgresSkipReason);
        await using var database = await TestDatabase.CreatePostgresAsync(TestDatabase.PostgresFromEnvironment!);
        var owner = new NpgsqlConnectionStringBuilder(database.PostgresConnectionString);
        var schema = owner.SearchPath!;
        // Roles belong to the whole PostgreSQL server, not to one schema or database, so a random
        // suffix keeps parallel or aborted runs from clashing over the name.
        var role = "wb_runtime_" + Guid.NewGuid().ToString("N")[..8];
        var runtime = new NpgsqlConnectionStringBuilder(database.PostgresConnectionString) { Username = role, Password = "runtime-pw" }.ToString();

        await using (var admin = new NpgsqlConnection(database.PostgresConnectionString))
        {
            // USAGE lets the role reach objects in the schema but does not let it create any.
            await admin.ExecuteAsync($"CREATE ROLE {role} LOGIN PASSWORD 'runtime-pw'; GRANT USAGE ON SCHEMA {schema} TO {role};");
        }
        try
        {
            var unmigrated = await Assert.ThrowsAsync<ServerStartException>(() => StartAsync(runtime, migrate: false));
            Assert.Contains("admin migrate", unmigrated.Message, StringComparison.Ordinal);

            Assert.Equal(0, (await AdminRun.InProcessAsync(database, "migrate")).ExitCode);
            await using (var admin = new NpgsqlConnection(database.PostgresConnectionString))
            {
                // This grant covers just the tables and sequences that exist when it runs, so it
                // must come after the migration. Granted earlier, it would leave the new tables
                // closed to the role.
                await admin.ExecuteAsync(
                    $"GRANT SELECT, INSERT, UPDATE, DELETE ON ALL TABLES IN SCHEMA {schema} TO {role}; GRANT USAGE, SELECT ON ALL SEQUENCES IN SCHEMA {schema} TO {role};");
            }

            await using var server = await StartAsync(runtime, migrate: false);
            using var api = new ApiClient(server.BaseUri);
            var (ticket, _, _) = await api.RegisterAsync(ApiClient.NewEmail());
            Assert.Equal(System.Net.HttpStatusCode.OK, (await api.AddScoreAsync(ticket, 3)).Status);
        }
        finally
        {
            // The server is already disposed here, but its pooled connections may still be logged
            // in as the role. They are closed first; then DROP OWNED takes back the grants,
            // without which DROP ROLE would be refused.
            NpgsqlConnection.ClearAllPools();
            await using var admin = new NpgsqlConnection(database.PostgresConnectionString);
            await admin.ExecuteAsync($"DROP OWNED BY {role}; DROP ROLE {role};");
        }
    }

    private static Task<ServerHandle> StartAsync(string connectionString, bool migrate)
    {
        var options = TestServer.FastOptions();
        options.PostgresConnectionString = connectionString;
        options.MigrateAtStart = migrate;
        // Zero leaves no time for waiting on the database, so the start that is expected to fail
        // does so promptly.
        options.DatabaseStartTimeout = TimeSpan.Zero;
        return ServerHost.StartAsync(options);
    }

    private static ServerOptions Options(TestDatabase database)
    {
        var options = new ServerOptions();
        database.Apply(options);
        return options;
    }

    private static async Task AssertMigratedAsync(string path)
    {
        // Without pooling the file is closed as soon as the connection is disposed, so no idle
        // handle stays on it when the test database is cleaned up.
        await using var connection = new SqliteConnection($"Data Source={path};Pooling=false");
        await connection.OpenAsync();
        Assert.Equal(Migrator.KnownVersions, (await connection.QueryAsync<string>("SELECT version FROM schema_migrations ORDER BY version")).ToList());
        // SQLite answers with the single row ok when it finds no damage; otherwise the rows
        // describe the problems.
        Assert.Equal("ok", await connection.ExecuteScalarAsync<string>("PRAGMA integrity_check"));
    }
}
