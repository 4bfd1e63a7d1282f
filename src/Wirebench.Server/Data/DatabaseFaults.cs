using System.Net.Sockets;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Wirebench.Server.Data;

/// <summary>Tells a database that is down or busy for now (worth a 503 and a retry) from a fault of the request or the code.</summary>
public static class DatabaseFaults
{
    public static bool IsUnavailable(Exception ex) => ex switch
    {
        // Connection lost, server shutting down or starting, too many connections, disk full.
        PostgresException pg => pg.SqlState.StartsWith("08", StringComparison.Ordinal) || pg.SqlState.StartsWith("57P", StringComparison.Ordinal)
            || pg.SqlState is "53000" or "53100" or "53200" or "53300" or "40001" or "40P01",
        NpgsqlException => true,
        // Busy, locked, I/O error, disk full, cannot open, read-only; damaged ones too, since
        // nothing the request does mends them and the operator must restore the file.
        SqliteException sqlite => sqlite.SqliteErrorCode is 5 or 6 or 10 or 13 or 14 or 8 || IsDamaged(sqlite),
        SocketException or TimeoutException => true,
        _ => ex.InnerException is { } inner && IsUnavailable(inner),
    };

    /// <summary>SQLite found its file damaged (SQLITE_CORRUPT) or not a database at all (SQLITE_NOTADB).</summary>
    public static bool IsDamaged(Exception ex) => ex switch
    {
        SqliteException sqlite => sqlite.SqliteErrorCode is 11 or 26,
        _ => ex.InnerException is { } inner && IsDamaged(inner),
    };
}
