using System.Net;
using Dapper;
using Microsoft.Data.Sqlite;
using Wirebench.Server.Hosting;
using Wirebench.Server.Tests.Support;

namespace Wirebench.Server.Tests;

/// <summary>
/// A SQLite file damaged past its first page, as a failing disk or a copied-over file leaves it:
/// found at start by the quick check, and answered 503 with a log line that says to restore a
/// backup when the damage appears while the server runs.
/// </summary>
public sealed class DamagedDatabaseTests
{
    private const string Board = "leaderboards/ScoreTotal?startPosition=0&maxResultsCount=10";

    [Fact]
    public async Task A_damaged_page_stops_the_start_with_a_message_naming_the_file_and_the_backup()
    {
        var database = await TestDatabase.CreateSqliteAsync();
        await using (database)
        {
            var first = await TestServer.StartAsync(database);
            await AddPlayersAsync(first.Api, 30);
            await first.Handle.DisposeAsync();
            first.Api.Dispose();
            await DamageLeaderboardIndexAsync(database.SqlitePath);

            var failure = await Assert.ThrowsAsync<ServerStartException>(() => TestServer.StartAsync(database));
            Assert.Contains(database.SqlitePath, failure.Message);
            Assert.Contains("damaged", failure.Message);
            Assert.Contains("backup", failure.Message);
        }
    }

    [Fact]
    public async Task Damage_met_while_running_is_a_503_like_a_lost_database_and_a_log_line_saying_what_to_do()
    {
        var log = new LogCapture();
        await using var server = await TestServer.StartAsync(await TestDatabase.CreateSqliteAsync(), o =>
        {
            o.ExtraLoggerProvider = log;
            o.CacheLeaderboardPages = false;
        });
        await AddPlayersAsync(server.Api, 30);
        Assert.Equal(HttpStatusCode.OK, (await server.Api.GetAsync(Board)).Status);

        await DamageLeaderboardIndexAsync(server.Database.SqlitePath);
        var reply = await server.Api.GetAsync(Board);

        Assert.Equal(HttpStatusCode.ServiceUnavailable, reply.Status);
        Assert.Equal("database_unavailable", reply.Body?["code"]?.GetValue<string>());
        Assert.NotNull(reply.Response.Headers.RetryAfter);
        // A load balancer takes the instance out instead of sending players to a file that fails them.
        var ready = await server.Api.SendRawAsync(HttpMethod.Get, "/ready", null);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, ready.Status);
        Assert.Contains(log.Lines, l => l.StartsWith("Critical", StringComparison.Ordinal) && l.Contains(server.Database.SqlitePath, StringComparison.Ordinal)
            && l.Contains("damaged", StringComparison.Ordinal) && l.Contains("restore the last backup", StringComparison.Ordinal)
            && l.Contains("GET /v1/titles/{titleId}/leaderboards/{statisticName}", StringComparison.Ordinal));
    }

    private static async Task AddPlayersAsync(ApiClient api, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var (ticket, _, _) = await api.RegisterAsync(ApiClient.NewEmail());
            await api.AddScoreAsync(ticket, 10 + i);
        }
    }

    /// <summary>Moves everything into the main file, then overwrites the leaderboard index's root page with bytes no page can hold.</summary>
    private static async Task DamageLeaderboardIndexAsync(string path)
    {
        long page;
        long pageSize;
        await using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            await connection.OpenAsync();
            await connection.ExecuteAsync("PRAGMA wal_checkpoint(TRUNCATE)");
            page = await connection.ExecuteScalarAsync<long>("SELECT rootpage FROM sqlite_master WHERE name = 'ix_statistics_leaderboard'");
            pageSize = await connection.ExecuteScalarAsync<long>("PRAGMA page_size");
        }
        Assert.True(page > 1, "the index lies past the first page");
        await using var file = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
        file.Position = (page - 1) * pageSize;
        await file.WriteAsync(Enumerable.Repeat((byte)0xEE, (int)pageSize).ToArray());
        await file.FlushAsync();
    }
}
