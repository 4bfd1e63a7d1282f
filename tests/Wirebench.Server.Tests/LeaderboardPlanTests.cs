using Dapper;
using Npgsql;
using Wirebench.Server.Data;
using Wirebench.Server.Tests.Support;

namespace Wirebench.Server.Tests;

/// <summary>
/// The leaderboard statements as PostgreSQL plans them when it uses one generic plan for every
/// call (plan_cache_mode = force_generic_plan, or a prepared statement that settled on it): the
/// index all the way, never a sequential scan of the players or the statistics.
/// </summary>
public sealed class LeaderboardPlanTests
{
    [SkippableFact]
    public async Task The_generic_plans_of_a_page_by_position_and_by_cursor_walk_the_indexes()
    {
        Skip.If(TestDatabase.PostgresFromEnvironment is null, TestDatabase.PostgresSkipReason);
        await using var database = await TestDatabase.CreatePostgresAsync(TestDatabase.PostgresFromEnvironment!);
        var server = await TestServer.StartAsync(database);
        await server.Handle.DisposeAsync();
        server.Api.Dispose();

        await using var connection = new NpgsqlConnection(database.PostgresConnectionString);
        await connection.OpenAsync();
        // Enough players that a sequential scan is what a poor row guess picks over the index.
        await connection.ExecuteAsync("""
            INSERT INTO players (id, title_id, email, user_name, display_name, password_hash, created_at)
            SELECT i, 'wirebench', 'seed' || i || '@example.com', 'Seed' || i, 'Seed' || i, 'x', 0 FROM generate_series(1, 20000) i;
            INSERT INTO statistics (player_id, title_id, name, value, reached_at)
            SELECT i, 'wirebench', 'ScoreTotal', i % 5000, i FROM generate_series(1, 20000) i;
            """);
        foreach (var statement in new[] { "VACUUM ANALYZE players", "VACUUM ANALYZE statistics", "SET plan_cache_mode = force_generic_plan" })
        {
            await connection.ExecuteAsync(statement);
        }

        foreach (var (name, sql, arguments) in new[]
        {
            ("top", LeaderboardStore.PageSql(0, 20), "'wirebench', 'ScoreTotal'"),
            ("by position", LeaderboardStore.PageSql(500, 20), "'wirebench', 'ScoreTotal'"),
            ("by cursor", LeaderboardStore.AfterSql(20), "'wirebench', 'ScoreTotal', 2500, 10, 7"),
        })
        {
            var numbered = sql.Replace("@titleId", "$1").Replace("@statisticName", "$2").Replace("@value", "$3").Replace("@reachedAt", "$4").Replace("@playerId", "$5");
            var types = name == "by cursor" ? "text, text, bigint, bigint, bigint" : "text, text";
            await connection.ExecuteAsync("DEALLOCATE ALL");
            await connection.ExecuteAsync($"PREPARE page ({types}) AS {numbered}");
            var plan = string.Join("\n", await connection.QueryAsync<string>($"EXPLAIN EXECUTE page ({arguments})"));
            Assert.DoesNotContain("Seq Scan", plan);
            Assert.Contains("ix_statistics_leaderboard", plan);
        }
    }
}
