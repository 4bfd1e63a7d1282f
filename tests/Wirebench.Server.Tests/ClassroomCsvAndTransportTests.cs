/*
 * Checks two protections of the classroom dashboard: the CSV export, built in memory from rows
 * through ClassGrid and ResultsCsv, and the login page, requested from a running server.
 */
using System.Net;
using Wirebench.Server.Classroom.Dashboard;
using Wirebench.Server.Data;
using Wirebench.Server.Tests.Support;

namespace Wirebench.Server.Tests;

/// <summary>What the school's spreadsheet opens is data, never a formula; the dashboard is not served on plain HTTP from afar.</summary>
public sealed class ClassroomCsvAndTransportTests
{
    [Fact]
    public void The_csv_quotes_what_needs_it_and_writes_would_be_formulas_as_text()
    {
        // The first member has a formula-like name and email, the second a comma and quotes, and
        // the third needs no change.
        MemberRow Member(long id, string name, string email) => new() { PlayerId = id, DisplayName = name, Email = email };
        var members = new[] { Member(1, "-2+3", "=cmd|'/c calc'!A0@x.example"), Member(2, "Anna, \"the fast\"", "anna@x.example"), Member(3, "Zed", "zed@x.example") };
        // Boards are given as d02 then d01, but must come out in curriculum order. 42,500 ms
        // becomes 42.5 seconds, and members without results still get a row.
        var results = new[]
        {
            new BoardResultRow { PlayerId = 2, Board = "d02", Attempts = 1, Passed = 0 },
            new BoardResultRow { PlayerId = 2, Board = "d01", Attempts = 3, Passed = 1, BestMs = 42_500, FirstPassedAt = 1_767_225_600_000 },
        };

        // The empty last element means the text ends with a line break.
        var lines = ResultsCsv.Write(ClassGrid.Build(members, results, [])).Split("\r\n");

        Assert.Equal(
        [
            "trainee,email,board,passed,attempts,best_seconds,first_passed_utc",
            "'-2+3,'=cmd|'/c calc'!A0@x.example,,,0,,",
            "\"Anna, \"\"the fast\"\"\",anna@x.example,d01,yes,3,42.5,2026-01-01T00:00:00Z",
            "\"Anna, \"\"the fast\"\"\",anna@x.example,d02,no,1,,",
            "Zed,zed@x.example,,,0,,",
            "",
        ], lines);
    }

    [Fact]
    public async Task A_request_forwarded_by_an_untrusted_proxy_over_plain_http_gets_no_dashboard()
    {
        await using var server = await TestServer.StartAsync(await TestDatabase.CreateSqliteAsync());
        using var http = new HttpClient { BaseAddress = server.BaseUri };
        using var forwarded = new HttpRequestMessage(HttpMethod.Get, "classroom/login");
        // Both requests come from this machine; only this header makes the first one look remote,
        // so it alone explains the different answers.
        forwarded.Headers.Add("X-Forwarded-For", "203.0.113.9");

        var refused = await http.SendAsync(forwarded);
        var local = await http.GetAsync("classroom/login");

        Assert.Equal(HttpStatusCode.Forbidden, refused.StatusCode);
        Assert.Contains("HTTPS", await refused.Content.ReadAsStringAsync());
        // A refused request must not start a session over plain HTTP.
        Assert.DoesNotContain("Set-Cookie", refused.Headers.Select(h => h.Key));
        Assert.Equal(HttpStatusCode.OK, local.StatusCode);
        Assert.Equal("no-store", local.Headers.CacheControl?.ToString());
        Assert.Contains("frame-ancestors 'none'", local.Headers.GetValues("Content-Security-Policy").Single());
    }
}
