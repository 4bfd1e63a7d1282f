using Wirebench.Server.Data;
using Wirebench.Server.Hosting;

namespace Wirebench.Server.Admin;

/// <summary>What a running admin command works with: the server's settings, its arguments, where to write, and the database.</summary>
public sealed class AdminContext(ServerOptions options, AdminArguments args, TextWriter output, CancellationToken ct) : IAsyncDisposable
{
    private Database? _database;

    public ServerOptions Options { get; } = options;
    public AdminArguments Args { get; } = args;
    public TextWriter Output { get; } = output;
    public CancellationToken Cancellation { get; } = ct;

    /// <summary>
    /// The server's database, which must exist already and have every migration of this build:
    /// a mistyped --database must not leave an empty file behind, nor a command run on half a schema.
    /// </summary>
    public async Task<Database> ExistingDatabaseAsync()
    {
        var database = DatabaseMayBeNew();
        var pending = await Migrator.PendingAsync(database, Cancellation);
        if (pending.Count > 0)
        {
            throw new AdminException($"{database.Describe()} lacks {pending.Count} migration(s) ({string.Join(", ", pending)}); run admin migrate first");
        }
        return database;
    }

    /// <summary>The database without the checks, for the commands that make or replace it (migrate, restore).</summary>
    public Database DatabaseMayBeNew(bool mustExist = true)
    {
        if (_database is not null)
        {
            return _database;
        }
        if (!Options.UsesPostgres && mustExist && !File.Exists(Options.DatabasePath))
        {
            throw new AdminException(
                $"there is no SQLite file at {Path.GetFullPath(Options.DatabasePath)}; give the server's own --database (the admin commands read the same settings as the server)");
        }
        _database = new Database(Options);
        return _database;
    }

    public async ValueTask DisposeAsync()
    {
        if (_database is not null)
        {
            await _database.DisposeAsync();
        }
        // The next command, or a test in the same process, must find the file closed.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }
}
