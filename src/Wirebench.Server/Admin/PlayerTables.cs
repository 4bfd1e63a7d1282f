using System.Data.Common;
using Dapper;
using Wirebench.Server.Data;

namespace Wirebench.Server.Admin;

/// <summary>A table that holds rows of a player, and the column naming the player.</summary>
public sealed record PlayerTable(string TableName, string ColumnName)
{
    public string Quoted => Quote(TableName);
    public string QuotedColumn => Quote(ColumnName);

    private static string Quote(string name) => "\"" + name.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
}

/// <summary>
/// Every table with a foreign key to players, read from the database's own catalogue, so an
/// erasure or an export covers the tables later versions add without being told of them.
/// </summary>
public static class PlayerTables
{
    public static async Task<IReadOnlyList<PlayerTable>> ReadAsync(DbConnection connection, DatabaseEngine engine, DbTransaction? transaction, CancellationToken ct)
    {
        var sql = engine == DatabaseEngine.Sqlite
            ? """
              SELECT m.name AS TableName, f."from" AS ColumnName
              FROM sqlite_master m JOIN pragma_foreign_key_list(m.name) f
              WHERE m.type = 'table' AND f."table" = 'players'
              ORDER BY m.name
              """
            : """
              SELECT c.relname AS TableName, a.attname AS ColumnName
              FROM pg_constraint k
              JOIN pg_class c ON c.oid = k.conrelid
              JOIN pg_attribute a ON a.attrelid = k.conrelid AND a.attnum = k.conkey[1]
              WHERE k.contype = 'f' AND k.confrelid = 'players'::regclass
              ORDER BY c.relname
              """;
        return (await connection.QueryAsync<PlayerTable>(new CommandDefinition(sql, transaction: transaction, cancellationToken: ct))).ToList();
    }
}
