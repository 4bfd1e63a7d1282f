using Microsoft.Data.Sqlite;

namespace Wirebench.Server.Data;

/// <summary>
/// SQLite's data_version, read on a connection of its own that never writes: the number moves
/// whenever any other connection, in this process or another one, commits to the database file.
/// </summary>
public sealed class SqliteChangeCounter : IDisposable
{
    private readonly Lock _lock = new();
    private readonly SqliteConnection _connection;
    // Kept for the counter's lifetime, so the pragma is prepared once.
    private readonly SqliteCommand _read;
    private bool _disposed;

    public SqliteChangeCounter(Database database)
    {
        ArgumentNullException.ThrowIfNull(database);
        _connection = database.OpenUnpooledSqlite();
        _read = _connection.CreateCommand();
        _read.CommandText = "PRAGMA data_version";
    }

    public long Read()
    {
        lock (_lock)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return (long)_read.ExecuteScalar()!;
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            if (_disposed)
            {
                return;
            }
            _disposed = true;
            _read.Dispose();
            _connection.Dispose();
        }
    }
}
