/*
 * Writes count players and one ScoreTotal row for each, then refreshes the planner's statistics.
 * PostgreSQL gets two binary COPY streams and returns early; any other connection takes the path
 * below it, with two prepared-once commands inside one transaction. Both paths draw one random
 * value per player in id order from the same fixed seed, so equal counts give equal scores on
 * either engine.
 */
using Dapper;
using Npgsql;
using Wirebench.Server.Data;

namespace Wirebench.ServerBench;

/// <summary>Fills a fresh database with players and their ScoreTotal, by the fastest route each engine offers.</summary>
public static class Seeder
{
    /// <summary>
    /// Ids run from 1 to count and are written explicitly, so the tables must not already hold
    /// them. With a count of 1000 the scores fall in 0 to 249, about four players to a score; below
    /// 4 the range is empty and each score is 0.
    /// </summary>
    public static async Task SeedAsync(Database database, int count)
    {
        await using var connection = await database.OpenAsync();
        // Values spread over a range smaller than the count, so ties happen as in real boards.
        var random = new Random(42);
        if (connection is NpgsqlConnection pg)
        {
            await using (var importer = await pg.BeginBinaryImportAsync("COPY players (id, title_id, email, user_name, display_name, password_hash, created_at) FROM STDIN (FORMAT BINARY)"))
            {
                for (var i = 1; i <= count; i++)
                {
                    // Binary COPY does no type conversion on the server, so the casts to long
                    // decide the width sent for each number.
                    await importer.WriteRowAsync(default, (long)i, "wirebench", $"seed{i}@example.com", $"Seed{i}", $"Seed{i}", "x", 0L);
                }
                // Disposing the importer without this call cancels the COPY and discards its rows.
                await importer.CompleteAsync();
            }
            await using (var importer = await pg.BeginBinaryImportAsync("COPY statistics (player_id, title_id, name, value, reached_at) FROM STDIN (FORMAT BINARY)"))
            {
                for (var i = 1; i <= count; i++)
                {
                    await importer.WriteRowAsync(default, (long)i, "wirebench", "ScoreTotal", (long)random.Next(0, count / 4), (long)i);
                }
                await importer.CompleteAsync();
            }
            // Explicit ids do not advance the sequence; after seeding 1000 players, the next
            // generated id is 1001 rather than a duplicate 1.
            await pg.ExecuteAsync("SELECT setval(pg_get_serial_sequence('players', 'id'), @count)", new { count });
            // As a long-running database would be: statistics known and the visibility map set, so index-only scans stay index-only.
            await pg.ExecuteAsync("VACUUM ANALYZE players");
            await pg.ExecuteAsync("VACUUM ANALYZE statistics");
            return;
        }

        // A single transaction spares a commit for every insert, and a failure midway leaves no
        // partial seed.
        await using var transaction = await connection.BeginTransactionAsync();
        await using var insertPlayer = connection.CreateCommand();
        insertPlayer.Transaction = transaction;
        insertPlayer.CommandText = "INSERT INTO players (id, title_id, email, user_name, display_name, password_hash, created_at) VALUES ($id, 'wirebench', $email, $name, $name, 'x', 0)";
        var id = insertPlayer.CreateParameter(); id.ParameterName = "$id"; insertPlayer.Parameters.Add(id);
        var mail = insertPlayer.CreateParameter(); mail.ParameterName = "$email"; insertPlayer.Parameters.Add(mail);
        var name = insertPlayer.CreateParameter(); name.ParameterName = "$name"; insertPlayer.Parameters.Add(name);
        await using var insertStat = connection.CreateCommand();
        insertStat.Transaction = transaction;
        // $id fills both player_id and reached_at, so among tied scores the lower id reached it
        // first.
        insertStat.CommandText = "INSERT INTO statistics (player_id, title_id, name, value, reached_at) VALUES ($id, 'wirebench', 'ScoreTotal', $value, $id)";
        var statId = insertStat.CreateParameter(); statId.ParameterName = "$id"; insertStat.Parameters.Add(statId);
        var value = insertStat.CreateParameter(); value.ParameterName = "$value"; insertStat.Parameters.Add(value);
        for (var i = 1; i <= count; i++)
        {
            id.Value = (long)i; mail.Value = $"seed{i}@example.com"; name.Value = $"Seed{i}";
            await insertPlayer.ExecuteNonQueryAsync();
            statId.Value = (long)i; value.Value = (long)random.Next(0, count / 4);
            await insertStat.ExecuteNonQueryAsync();
        }
        await transaction.CommitAsync();
        // The text type is stated because Dapper can take a single word without spaces for a
        // stored procedure name.
        await connection.ExecuteAsync("ANALYZE", commandType: System.Data.CommandType.Text);
    }
}
