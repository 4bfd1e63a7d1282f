using System.Globalization;
using System.Net;
using Wirebench.Server.Tests.Support;

namespace Wirebench.Server.Tests;

/// <summary>The framework's rate limiter on login, registration, recovery and score uploads.</summary>
public sealed class RateLimitTests
{
    [Fact]
    public async Task Logins_past_the_per_address_limit_get_429_with_Retry_After()
    {
        await using var server = await TestServer.StartAsync(await TestDatabase.CreateSqliteAsync(), o => o.RateLimits.PerAddressPermits = 3);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(HttpStatusCode.Unauthorized, (await server.Api.PostAsync("sessions", new { email = ApiClient.NewEmail(), password = "whatever1" })).Status);
        }
        var limited = await server.Api.PostAsync("sessions", new { email = ApiClient.NewEmail(), password = "whatever1" });
        Assert.Equal(HttpStatusCode.TooManyRequests, limited.Status);
        Assert.True(int.Parse(limited.Response.Headers.GetValues("Retry-After").Single(), CultureInfo.InvariantCulture) >= 1);
        Assert.Equal("too many requests, try again later", limited.Error);

        // Registration has a window of its own.
        Assert.Equal(HttpStatusCode.Accepted, (await server.Api.PostAsync("accounts", new { email = ApiClient.NewEmail(), password = "secret1", userName = "Fresh" })).Status);
    }

    [Fact]
    public async Task Score_uploads_past_the_limit_get_429_and_are_not_counted()
    {
        await using var server = await TestServer.StartAsync(await TestDatabase.CreateSqliteAsync(), o => o.RateLimits.ScorePermitsPerAddress = 2);
        var (ticket, _, _) = await server.Api.RegisterAsync(ApiClient.NewEmail());
        Assert.Equal(HttpStatusCode.OK, (await server.Api.AddScoreAsync(ticket, 1)).Status);
        Assert.Equal(HttpStatusCode.OK, (await server.Api.AddScoreAsync(ticket, 1)).Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await server.Api.AddScoreAsync(ticket, 1)).Status);
        var stats = await server.Api.GetAsync("players/me/statistics", ticket);
        Assert.Equal(2, stats.Body!["statistics"]![0]!["value"]!.GetValue<long>());
    }
}
