/*
 * Runs the operator's commands and checks their exit codes and output, and mostly also their
 * effect on a server using the same database. AdminCommandTests holds the tests that need such a
 * server: RunAsync carries out a command inside the test process, and Api or a direct query then
 * shows what changed. Its two sealed subclasses choose the database engine. AdminCommandLineTests
 * needs no running server and starts the program as a separate process, to check what is printed
 * and returned for help, version and mistakes. In both, exit code 0 means done, 1 a well-formed
 * command that was refused, and 2 input that is not valid.
 */
using System.Net;
using System.Text.Json.Nodes;
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Wirebench.Server.Data;
using Wirebench.Server.Tests.Support;

namespace Wirebench.Server.Tests;

/// <summary>
/// The operator's commands on a live server's database, checked through the server's own HTTP
/// API: what an operator changes is what players see. Run once per database engine.
/// </summary>
public abstract class AdminCommandTests : PerEngineServerTests
{
    [SkippableFact]
    public async Task Players_are_listed_found_renamed_and_exported_without_any_secret()
    {
        var email = ApiClient.NewEmail();
        var (ticket, remember, playerId) = await Api.RegisterAsync(email, userName: "Rude Name");
        // A second account, so that the search below has somebody to leave out.
        await Api.RegisterAsync(ApiClient.NewEmail(), userName: "Other One");
        // The last argument is the upload's idempotency key, which the export must contain.
        await Api.AddScoreAsync(ticket, 42, "first-upload");

        var list = await RunAsync("list");
        Assert.Equal(0, list.ExitCode);
        Assert.Contains(email, list.Output, StringComparison.Ordinal);
        // Counts the players in the whole database, so the test relies on starting with none.
        Assert.Contains("2 players in all", list.Output, StringComparison.Ordinal);

        // Lower-case "rude" has to find "Rude Name", so the search ignores case.
        var found = await RunAsync("find", "rude");
        Assert.Contains(email, found.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("Other One", found.Output, StringComparison.Ordinal);
        // LIKE's wildcards in the text match only themselves.
        Assert.Contains("No player matches", (await RunAsync("find", "%")).Output, StringComparison.Ordinal);

        var rename = await RunAsync("rename", email, "Tidy Name");
        Assert.Equal(0, rename.ExitCode);
        // Reads the name from the leaderboard rather than the table, so the rename must reach what
        // players see.
        var board = await Api.GetAsync("leaderboards/ScoreTotal?startPosition=0&maxResultsCount=10");
        Assert.Equal("Tidy Name", board.Body!["entries"]![0]!["displayName"]!.GetValue<string>());
        // A name the rules forbid counts as a mistake in the input, hence 2 and not 1.
        Assert.Equal(2, (await RunAsync("rename", email, "<script>")).ExitCode);

        // Takes the player by id where rename took the e-mail; both forms are accepted.
        var export = await RunAsync("export", playerId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(0, export.ExitCode);
        var json = JsonNode.Parse(export.Output)!;
        Assert.Equal(email, json["account"]!["email"]!.GetValue<string>());
        // The upload of 42 must appear both as the resulting statistic and as the event that led
        // to it.
        Assert.Equal(42, json["tables"]!["statistics"]![0]!["value"]!.GetValue<long>());
        Assert.Equal(42, json["tables"]!["player_events"]![0]!["payload"]!["ScoreTotal"]!.GetValue<long>());
        Assert.Equal("first-upload", json["tables"]!["idempotency_keys"]![0]!["idempotency_key"]!.GetValue<string>());

        // Nothing any command printed holds the password hash, a token or a token's hash.
        await using var connection = await OpenDatabaseAsync();
        // Collects the stored hashes of both players, as the query has no WHERE, and adds the raw
        // ticket and remember token, which the database check alone would not supply.
        var secrets = (await connection.QueryAsync<string>(
                "SELECT password_hash FROM players UNION ALL SELECT token_hash FROM sessions UNION ALL SELECT token_hash FROM remember_tokens"))
            .Append(ticket).Append(remember).ToList();
        foreach (var output in new[] { list, found, rename, export })
        {
            Assert.All(secrets, secret => Assert.DoesNotContain(secret, output.All, StringComparison.Ordinal));
        }
    }

    [SkippableFact]
    public async Task A_banned_player_cannot_log_in_or_upload_until_unbanned()
    {
        var email = ApiClient.NewEmail();
        var (ticket, remember, _) = await Api.RegisterAsync(email, password: "secret1");

        var ban = await RunAsync("ban", email, "--reason", "cheating");
        Assert.Equal(0, ban.ExitCode);

        // The live session and the saved login end at once; the password gets the ban's own words.
        Assert.Equal(HttpStatusCode.Unauthorized, (await Api.AddScoreAsync(ticket, 5)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Api.PostAsync("sessions/remembered", new { email, rememberToken = remember })).Status);
        // The right password gives 403 with the ban's text, while the saved login above gives a
        // plain 401. Only somebody who knows the password learns of the ban.
        var login = await Api.PostAsync("sessions", new { email, password = "secret1" });
        Assert.Equal(HttpStatusCode.Forbidden, login.Status);
        Assert.Equal(PlayerBans.Refusal, login.Error);
        Assert.Equal("banned", login.Body!["code"]!.GetValue<string>());
        // A wrong password still says only that, so the ban tells a guesser nothing.
        Assert.Equal(HttpStatusCode.Unauthorized, (await Api.PostAsync("sessions", new { email, password = "wrong-one" })).Status);
        // The reason given to ban is kept and shown to the operator by list --banned.
        Assert.Contains("cheating", (await RunAsync("list", "--banned")).Output, StringComparison.Ordinal);

        Assert.Equal(0, (await RunAsync("unban", email)).ExitCode);
        login = await Api.PostAsync("sessions", new { email, password = "secret1" });
        Assert.Equal(HttpStatusCode.OK, login.Status);
        // Uploads with the ticket from the new login, since the one from registration was refused
        // after the ban.
        Assert.Equal(HttpStatusCode.OK, (await Api.AddScoreAsync(login.Body!["sessionTicket"]!.GetValue<string>(), 5)).Status);
    }

    [SkippableFact]
    public async Task A_printed_reset_link_sets_a_new_password_once()
    {
        var email = ApiClient.NewEmail();
        await Api.RegisterAsync(email, password: "secret1");

        // The public URL is this server's own address, so that the printed link leads back to it.
        var reset = await RunAsync("reset-password", email, "--public-url", Server.BaseUri.AbsoluteUri);
        Assert.Equal(0, reset.ExitCode);
        // Single requires exactly one line that starts with "http", and Trim takes off the
        // carriage return that Windows line ends leave.
        var link = new Uri(reset.Output.Split('\n').Single(l => l.StartsWith("http", StringComparison.Ordinal)).Trim());
        // ParseQueryString also undoes the URL encoding, so the form below carries the plain token
        // and encodes it afresh.
        var token = System.Web.HttpUtility.ParseQueryString(link.Query)["token"]!;

        using var http = new HttpClient { BaseAddress = Server.BaseUri };
        var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["token"] = token, ["password"] = "newsecret2", ["confirm"] = "newsecret2" });
        // AbsolutePath leaves out the query, so the token is sent in the form body alone.
        Assert.Equal(HttpStatusCode.OK, (await http.PostAsync(link.AbsolutePath, form)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await Api.PostAsync("sessions", new { email, password = "newsecret2" })).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Api.PostAsync("sessions", new { email, password = "secret1" })).Status);
        // Tries the same token with another valid password. The 400 is then due to the used token
        // and not to the form's other fields.
        var again = new FormUrlEncodedContent(new Dictionary<string, string> { ["token"] = token, ["password"] = "third333", ["confirm"] = "third333" });
        Assert.Equal(HttpStatusCode.BadRequest, (await http.PostAsync(link.AbsolutePath, again)).StatusCode);
    }

    [SkippableFact]
    public async Task Removed_scores_leave_the_leaderboard_and_the_other_players_stay()
    {
        var (cheat, _, cheatId) = await Api.RegisterAsync(ApiClient.NewEmail(), userName: "Cheater");
        var (honest, _, _) = await Api.RegisterAsync(ApiClient.NewEmail(), userName: "Honest");
        // The cheat's score is far above the honest 30, so it would lead the board if it were
        // still there.
        await Api.AddScoreAsync(cheat, 2_000_000);
        await Api.AddScoreAsync(honest, 30);

        var removed = await RunAsync("remove-scores", cheatId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(0, removed.ExitCode);
        // The output names the score taken away, written without digit separators.
        Assert.Contains("2000000", removed.Output, StringComparison.Ordinal);

        var board = await Api.GetAsync("leaderboards/ScoreTotal?startPosition=0&maxResultsCount=10");
        var entries = board.Body!["entries"]!.AsArray();
        // Assert.Single fails if the cheat is still listed, even with a score of zero.
        Assert.Equal("Honest", Assert.Single(entries)!["displayName"]!.GetValue<string>());
    }

    [SkippableFact]
    public async Task Delete_needs_yes_and_then_leaves_no_row_of_the_player()
    {
        var email = ApiClient.NewEmail();
        var (ticket, _, playerId) = await Api.RegisterAsync(email, password: "secret1");
        // The keeper has rows in the same tables and shows that the deletion does not reach beyond
        // the one player.
        var (keeper, _, keeperId) = await Api.RegisterAsync(ApiClient.NewEmail());
        await Api.AddScoreAsync(ticket, 7);
        await Api.AddScoreAsync(keeper, 9);
        // Creates a reset token, so that the later check on reset_tokens has a row to miss.
        Assert.Equal(0, (await RunAsync("reset-password", email)).ExitCode);

        // Without --yes the command ends with 1 and names the missing option. The upload that
        // follows proves that the account is untouched.
        var unconfirmed = await RunAsync("delete", email);
        Assert.Equal(1, unconfirmed.ExitCode);
        Assert.Contains("--yes", unconfirmed.Errors, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.OK, (await Api.AddScoreAsync(ticket, 1)).Status);

        Assert.Equal(0, (await RunAsync("delete", email, "--yes")).ExitCode);
        await using var connection = await OpenDatabaseAsync();
        foreach (var table in new[] { "sessions", "remember_tokens", "reset_tokens", "statistics", "player_events", "idempotency_keys", "player_event_summaries" })
        {
            // SQL parameters cannot stand for table names, so the name is put into the text. It
            // comes from the fixed list above, and the id stays a parameter.
            Assert.Equal(0, await connection.ExecuteScalarAsync<long>($"SELECT COUNT(*) FROM {table} WHERE player_id = @playerId", new { playerId }));
            // The keeper must still have rows, or a command that emptied the whole table would
            // pass. Two tables are exempt: the keeper was given no reset token, and a summary is
            // not required of it. The table name is the failure message.
            Assert.True(table is "reset_tokens" or "player_event_summaries"
                || await connection.ExecuteScalarAsync<long>($"SELECT COUNT(*) FROM {table} WHERE player_id = @keeperId", new { keeperId }) > 0, table);
        }
        // The players table is checked apart because its key is id, not player_id.
        Assert.Equal(0, await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM players WHERE id = @playerId", new { playerId }));
        Assert.Equal(HttpStatusCode.Unauthorized, (await Api.PostAsync("sessions", new { email, password = "secret1" })).Status);
        // The e-mail is free again for a new account.
        await Api.RegisterAsync(email);
    }

    [SkippableFact]
    public async Task Unknown_and_ambiguous_players_are_refused_by_name()
    {
        var email = ApiClient.NewEmail();
        await Api.RegisterAsync(email);
        // Registers the same e-mail under another title through the raw path, as an e-mail is
        // unique within a title and not across them. This makes the e-mail alone ambiguous.
        var other = await Api.SendRawAsync(HttpMethod.Post, "/v1/titles/othertitle/accounts",
            System.Text.Json.JsonSerializer.Serialize(new { email, password = "secret1", userName = "Twin1" }));
        Assert.Equal(HttpStatusCode.Accepted, other.Status);

        // Digits are read as an id and text with an @ as an e-mail, and both end with 1 when
        // nobody matches. "not-an-id" is neither, so it ends with 2. The shared e-mail matches two
        // accounts, and the message points to --title.
        var cases = new (string[] Args, int Code, string Says)[]
        {
            (["ban", "999999"], 1, "no player 999999"),
            (["ban", "nobody@example.com"], 1, "no player"),
            (["ban", "not-an-id"], 2, "neither a player id nor an e-mail"),
            (["ban", email], 1, "--title"),
        };
        foreach (var (args, code, says) in cases)
        {
            var result = await RunAsync(args);
            Assert.Equal(code, result.ExitCode);
            Assert.Contains(says, result.Errors, StringComparison.Ordinal);
        }
        Assert.Equal(0, (await RunAsync("ban", email, "--title", "othertitle")).ExitCode);
        // The account under the tests' own title can still log in, so the ban hit just the title
        // that was named.
        Assert.Equal(HttpStatusCode.OK, (await Api.PostAsync("sessions", new { email, password = "secret1" })).Status);
    }

    /// <summary>
    /// Works on the running server's database, so a command's effect can be checked through Api
    /// right after it returns.
    /// </summary>
    private Task<AdminResult> RunAsync(params string[] args) => AdminRun.InProcessAsync(Server.Database, args);

    /// <summary>
    /// Uses the server's own Database service, which makes direct queries go to the same engine and
    /// data. The caller disposes the connection.
    /// </summary>
    private async Task<System.Data.Common.DbConnection> OpenDatabaseAsync() =>
        await Server.Handle.Services.GetRequiredService<Database>().OpenAsync();
}

public sealed class SqliteAdminCommandTests : AdminCommandTests
{
    protected override string SkipReason => "not skipped";

    protected override async Task<TestDatabase?> CreateDatabaseAsync() => await TestDatabase.CreateSqliteAsync();
}

public sealed class PostgresAdminCommandTests : AdminCommandTests
{
    protected override string SkipReason => TestDatabase.PostgresSkipReason;

    /// <summary>
    /// Null when no connection string is configured, with SkipReason giving the cause.
    /// </summary>
    protected override async Task<TestDatabase?> CreateDatabaseAsync() =>
        TestDatabase.PostgresFromEnvironment is { } connectionString ? await TestDatabase.CreatePostgresAsync(connectionString) : null;
}

/// <summary>The command line as an operator types it, in a process of its own: help, version, and every mistake one line with exit code 2.</summary>
public sealed class AdminCommandLineTests
{
    [Fact]
    public async Task Help_and_version_answer_and_mistakes_exit_2_with_one_line()
    {
        await using var database = await TestDatabase.CreateSqliteAsync();
        // The schema is set up first, so that the mistakes below fail for their arguments and not
        // for an unprepared database.
        Assert.Equal(0, (await AdminRun.ProcessAsync(database, "admin", "migrate")).ExitCode);

        // Help and version are asked for without a database, so they must not need one.
        var help = await AdminRun.ProcessAsync(["admin", "--help"]);
        Assert.Equal(0, help.ExitCode);
        foreach (var command in new[] { "list", "find", "reset-password", "rename", "remove-scores", "ban", "unban", "delete", "export", "backup", "restore", "migrate" })
        {
            // The two leading spaces look for the command as an indented entry, not as a word
            // somewhere in a sentence.
            Assert.Contains("  " + command, help.Output, StringComparison.Ordinal);
        }
        var version = await AdminRun.ProcessAsync(["--version"]);
        Assert.Equal(0, version.ExitCode);
        // Anchored at the start, so nothing may be printed before the name. Text after the three
        // numbers, such as a suffix, is allowed.
        Assert.Matches(@"^Wirebench\.Server \d+\.\d+\.\d+", version.Output);

        // In order: no command, an unknown command, an unknown option, a missing player, one
        // argument too many, a limit that is not a number, and a port above 65535.
        string[][] mistakes =
        [
            ["admin"],
            ["admin", "promote"],
            ["admin", "list", "--colour", "red"],
            ["admin", "ban"],
            ["admin", "ban", "1", "2"],
            ["admin", "list", "--limit", "lots"],
            ["admin", "list", "--port", "99999"],
        ];
        foreach (var mistake in mistakes)
        {
            var result = await AdminRun.ProcessAsync(database, mistake);
            Assert.True(result.ExitCode == 2, $"{string.Join(' ', mistake)}: exit {result.ExitCode}, {result.All}");
            // Removing empty entries drops the piece after the final line break, so one message
            // line counts as one. A stack trace or a usage text would make more.
            Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Empty(result.Output);
        }
    }

    [Fact]
    public async Task A_mistyped_database_path_is_refused_and_not_created()
    {
        await using var database = await TestDatabase.CreateSqliteAsync();
        // The folder exists and just the file is missing, which is what a typing error looks like.
        // SQLite by default creates a missing file on opening, so an unchecked path would give an
        // empty database instead of an error.
        var missing = Path.Combine(database.Folder, "typo.db");
        var result = await AdminRun.ProcessAsync(["admin", "list", "--database", missing], database.Folder);
        // The command line itself is well formed, so the refusal is 1 and not 2.
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("there is no SQLite file", result.Errors, StringComparison.Ordinal);
        Assert.False(File.Exists(missing));
    }
}
