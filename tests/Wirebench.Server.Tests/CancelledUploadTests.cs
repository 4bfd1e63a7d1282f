using System.Data;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Wirebench.Server.Data;
using Wirebench.Server.Tests.Support;

namespace Wirebench.Server.Tests;

/// <summary>
/// A client that hangs up mid-upload cancels the request's database work. Whatever point it
/// stopped at, an upload is on disk whole (key, answer, total and event) or not at all, and
/// the game's resend with the same key then counts it exactly once.
/// </summary>
public abstract class CancelledUploadTests : PerEngineServerTests
{
    private const int Uploads = 40;

    [SkippableFact]
    public async Task Uploads_cancelled_at_any_point_are_whole_or_absent_and_count_once_when_resent()
    {
        var (ticket, _, playerId) = await Api.RegisterAsync(ApiClient.NewEmail());
        // Another player's upload first, so the hang-ups below time the write and not a cold start.
        var (warmUp, _, _) = await Api.RegisterAsync(ApiClient.NewEmail());
        Assert.Equal(HttpStatusCode.OK, (await Api.AddScoreAsync(warmUp, 1)).Status);
        var keys = Enumerable.Range(0, Uploads).Select(_ => Guid.NewGuid().ToString("N")).ToArray();

        using (var http = new HttpClient { BaseAddress = Server.BaseUri })
        {
            // Hang-ups spread from "before it is read" to "after it is written", so some land mid-write.
            await Task.WhenAll(Enumerable.Range(0, Uploads).Select(async i =>
            {
                using var hangUp = new CancellationTokenSource(TimeSpan.FromMilliseconds(3 * i));
                using var request = Upload(ticket, Amount(i), keys[i]);
                try
                {
                    using var response = await http.SendAsync(request, hangUp.Token);
                }
                catch (OperationCanceledException)
                {
                }
            }));
        }

        await AssertNothingHalfWrittenAsync(playerId);

        for (var i = 0; i < Uploads; i++)
        {
            var resent = await Api.AddScoreAsync(ticket, Amount(i), keys[i]);
            Assert.True(resent.Status == HttpStatusCode.OK, resent.Text);
        }
        var (total, events, keyCount, unanswered) = await ReadAsync(playerId);
        Assert.Equal(Enumerable.Range(0, Uploads).Sum(Amount), total);
        Assert.Equal(Uploads, events.Count);
        Assert.Equal(Uploads, keyCount);
        Assert.Equal(0, unanswered);
    }

    private static int Amount(int i) => i + 1;

    private HttpRequestMessage Upload(string ticket, int amount, string key)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, $"v1/titles/{ApiClient.Title}/functions/UpdatePlayerStats")
        {
            Content = new StringContent($"{{\"argument\":{{\"ScoreTotal\":{amount}}},\"generatePlayStreamEvent\":true}}", Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        request.Headers.Add("Idempotency-Key", key);
        return request;
    }

    private async Task AssertNothingHalfWrittenAsync(long playerId)
    {
        // Uploads a hung-up client left queued may still be landing: every look must be whole.
        for (var look = 0; look < 5; look++)
        {
            var (total, events, keyCount, unanswered) = await ReadAsync(playerId);
            Assert.Equal(0, unanswered);
            Assert.Equal(keyCount, events.Count);
            Assert.Equal(events.Sum(), total);
            await Task.Delay(20);
        }
    }

    /// <summary>All in one read transaction, so it sees one moment of the database on either engine.</summary>
    private async Task<(long Total, List<long> Events, long Keys, long Unanswered)> ReadAsync(long playerId)
    {
        await using var connection = await Server.Handle.Services.GetRequiredService<Database>().OpenAsync();
        await using var transaction = await connection.BeginTransactionAsync(IsolationLevel.Serializable);
        var (total, keys, unanswered) = await connection.QuerySingleAsync<(long, long, long)>(
            """
            SELECT
                COALESCE((SELECT value FROM statistics WHERE player_id = @playerId AND name = 'ScoreTotal'), 0),
                (SELECT COUNT(*) FROM idempotency_keys WHERE player_id = @playerId),
                (SELECT COUNT(*) FROM idempotency_keys WHERE player_id = @playerId AND response = '')
            """,
            new { playerId }, transaction);
        var events = new List<long>();
        foreach (var payload in await connection.QueryAsync<string>("SELECT payload FROM player_events WHERE player_id = @playerId", new { playerId }, transaction))
        {
            using var json = JsonDocument.Parse(payload);
            events.Add(json.RootElement.GetProperty("ScoreTotal").GetInt64());
        }
        await transaction.CommitAsync();
        return (total, events, keys, unanswered);
    }
}

public sealed class SqliteCancelledUploadTests : CancelledUploadTests
{
    protected override string SkipReason => "not skipped";

    protected override async Task<TestDatabase?> CreateDatabaseAsync() => await TestDatabase.CreateSqliteAsync();
}

public sealed class PostgresCancelledUploadTests : CancelledUploadTests
{
    protected override string SkipReason => TestDatabase.PostgresSkipReason;

    protected override async Task<TestDatabase?> CreateDatabaseAsync() =>
        TestDatabase.PostgresFromEnvironment is { } connectionString ? await TestDatabase.CreatePostgresAsync(connectionString) : null;
}
