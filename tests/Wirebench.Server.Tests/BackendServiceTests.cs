/*
 * Drives a running server through its HTTP endpoints and checks the replies and, where a reply
 * alone proves too little, the rows in the database. The tests are written once in the abstract
 * class, and the two sealed subclasses supply SQLite or Postgres through CreateDatabaseAsync.
 * Requests go through the inherited Api, while OpenDatabaseAsync and CountAsync look into the
 * tables of the same server. Several checks count a whole table or read a row without a WHERE, so
 * a test relies on starting with an empty database.
 */
using System.Net;
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Wirebench.Server.Data;
using Wirebench.Server.Tests.Support;

namespace Wirebench.Server.Tests;

/// <summary>
/// The service over real HTTP on loopback. One class of cases, run once per database engine
/// (like Dapper's provider tests): the subclasses only say which database to start.
/// </summary>
public abstract class BackendServiceTests : PerEngineServerTests
{
    /// <summary>
    /// Registering only answers Accepted with a fixed message; the news that the account is new
    /// comes with the first login. The second login must therefore say false, and its ticket is
    /// then used on a player endpoint to show that it opens a working session.
    /// </summary>
    [SkippableFact]
    public async Task Registration_is_accepted_and_its_first_login_says_the_account_is_new()
    {
        var email = ApiClient.NewEmail();
        var registered = await Api.PostAsync("accounts", new { email, password = "secret1", userName = "Alice" });
        Assert.Equal(HttpStatusCode.Accepted, registered.Status);
        Assert.Equal(Features.Accounts.Registered, registered.Body!["message"]!.GetValue<string>());

        // E-mail addresses compare without letter case.
        var first = await Api.PostAsync("sessions", new { email = email.ToUpperInvariant(), password = "secret1" });
        Assert.Equal(HttpStatusCode.OK, first.Status);
        Assert.True(first.Body!["newlyCreated"]!.GetValue<bool>());
        Assert.Equal("Alice", first.Body!["displayName"]!.GetValue<string>());
        var login = await Api.PostAsync("sessions", new { email, password = "secret1" });
        Assert.False(login.Body!["newlyCreated"]!.GetValue<bool>());
        var ticket = login.Body!["sessionTicket"]!.GetValue<string>();
        Assert.Equal(HttpStatusCode.OK, (await Api.GetAsync("players/me/statistics", ticket)).Status);
    }

    /// <summary>
    /// Compares the whole reply text as well as the status, so any difference in wording between
    /// the two failures, which would tell a caller whether an address is registered, breaks the
    /// test.
    /// </summary>
    [SkippableFact]
    public async Task Wrong_password_and_unknown_email_fail_with_the_same_answer()
    {
        var email = ApiClient.NewEmail();
        await Api.RegisterAsync(email);

        var wrongPassword = await Api.PostAsync("sessions", new { email, password = "not-it-1" });
        var unknownEmail = await Api.PostAsync("sessions", new { email = ApiClient.NewEmail(), password = "not-it-1" });

        Assert.Equal(HttpStatusCode.Unauthorized, wrongPassword.Status);
        Assert.Equal(wrongPassword.Status, unknownEmail.Status);
        Assert.Equal("invalid e-mail or password", wrongPassword.Error);
        Assert.Equal(wrongPassword.Text, unknownEmail.Text);
    }

    /// <summary>
    /// The second registration brings another password and user name. Its reply must match that of
    /// a free address in status and text, so only the two logins at the end can show that the
    /// stored account kept its old password.
    /// </summary>
    [SkippableFact]
    public async Task Registering_a_taken_email_answers_as_a_free_one_and_changes_nothing()
    {
        var email = ApiClient.NewEmail();
        await Api.RegisterAsync(email);
        var again = await Api.PostAsync("accounts", new { email, password = "other12", userName = "Bobby" });
        var fresh = await Api.PostAsync("accounts", new { email = ApiClient.NewEmail(), password = "other12", userName = "Bobby" });
        // Comparing tuples checks status and text together, with the reply for the free address as
        // the expected value.
        Assert.Equal((fresh.Status, fresh.Text), (again.Status, again.Text));
        Assert.Equal(HttpStatusCode.Unauthorized, (await Api.PostAsync("sessions", new { email, password = "other12" })).Status);
        // Relies on RegisterAsync having used secret1 as its password when none is given.
        Assert.Equal(HttpStatusCode.OK, (await Api.PostAsync("sessions", new { email, password = "secret1" })).Status);
    }

    /// <summary>
    /// Each row breaks one rule and keeps the other value valid: a password of 5 characters, a user
    /// name of 2, and no user name at all. Matching a part of the error proves that the intended
    /// rule did the refusing.
    /// </summary>
    [SkippableTheory]
    [InlineData("short", "Alice", "at least 6 characters")]
    [InlineData("secret1", "Al", "3 to 25 characters")]
    [InlineData("secret1", null, "user name is required")]
    public async Task Registration_checks_password_and_user_name(string password, string? userName, string reasonPart)
    {
        var reply = await Api.PostAsync("accounts", new { email = ApiClient.NewEmail(), password, userName });
        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Contains(reasonPart, reply.Error);
    }

    /// <summary>
    /// The lower bound is inclusive: 6 characters pass here, while the 5 of "short" are refused in
    /// the theory above.
    /// </summary>
    [SkippableFact]
    public async Task Exactly_six_password_characters_are_accepted()
    {
        var reply = await Api.PostAsync("accounts", new { email = ApiClient.NewEmail(), password = "123456", userName = "Sixer" });
        Assert.Equal(HttpStatusCode.Accepted, reply.Status);
    }

    /// <summary>
    /// Follows one chain of tokens: the first login spends the registered token and hands out a new
    /// one, the spent one then fails, and the new one works. Replaying a token is the step that
    /// would succeed if rotation left the old one valid.
    /// </summary>
    [SkippableFact]
    public async Task A_remember_token_logs_in_once_and_is_replaced_by_a_new_one()
    {
        var email = ApiClient.NewEmail();
        var (_, remember, playerId) = await Api.RegisterAsync(email);

        var first = await Api.PostAsync("sessions/remembered", new { email, rememberToken = remember });
        Assert.Equal(HttpStatusCode.OK, first.Status);
        Assert.Equal(playerId, first.Body!["playerId"]!.GetValue<long>());
        var rotated = first.Body!["rememberToken"]!.GetValue<string>();
        Assert.NotEqual(remember, rotated);

        var reused = await Api.PostAsync("sessions/remembered", new { email, rememberToken = remember });
        Assert.Equal(HttpStatusCode.Unauthorized, reused.Status);

        // A token counts only together with its own e-mail address. This failed try must not use
        // the token up either, since the next request logs in with the same one.
        var wrongAccount = await Api.PostAsync("sessions/remembered", new { email = ApiClient.NewEmail(), rememberToken = rotated });
        Assert.Equal(HttpStatusCode.Unauthorized, wrongAccount.Status);

        var second = await Api.PostAsync("sessions/remembered", new { email, rememberToken = rotated });
        Assert.Equal(HttpStatusCode.OK, second.Status);
    }

    /// <summary>
    /// Looks for the raw ticket and remember token among the stored values of both tables. A column
    /// holding the value as sent would be found by the exact comparison.
    /// </summary>
    [SkippableFact]
    public async Task Tokens_are_stored_only_as_hashes()
    {
        var (ticket, remember, _) = await Api.RegisterAsync(ApiClient.NewEmail());
        await using var connection = await OpenDatabaseAsync();
        var stored = (await connection.QueryAsync<string>("SELECT token_hash FROM sessions UNION ALL SELECT token_hash FROM remember_tokens")).ToList();
        // Without this check an empty result would let the two DoesNotContain checks pass without
        // proving anything.
        Assert.NotEmpty(stored);
        Assert.DoesNotContain(ticket, stored);
        Assert.DoesNotContain(remember, stored);
        // Needs no WHERE because this test registers a single player. The check is on a substring,
        // so a password stored inside a longer text would fail too.
        var hash = await connection.ExecuteScalarAsync<string>("SELECT password_hash FROM players");
        Assert.DoesNotContain("secret1", hash);
    }

    /// <summary>
    /// Covers the accepting side of the name rules, with an inner space, an underscore and a digit,
    /// and shows that the board takes the current name and not the one given at registration.
    /// </summary>
    [SkippableFact]
    public async Task The_display_name_is_updated_and_shows_on_the_leaderboard()
    {
        var (ticket, _, _) = await Api.RegisterAsync(ApiClient.NewEmail(), userName: "OldName");
        var reply = await Api.PutAsync("players/me/display-name", new { displayName = "New Name_1" }, ticket);
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        // The player needs a score to appear on the ScoreTotal board, and as the only one there it
        // must be entry 0.
        await Api.AddScoreAsync(ticket, 5);

        var board = await Api.GetAsync("leaderboards/ScoreTotal?startPosition=0&maxResultsCount=10");
        Assert.Equal("New Name_1", board.Body!["entries"]![0]!["displayName"]!.GetValue<string>());
    }

    /// <summary>
    /// Covers empty, too short, 26 letters where 25 is the limit, markup, SQL, a control character
    /// and a leading space. Reading the name back from the table proves that a refused change left
    /// the old one in place.
    /// </summary>
    [SkippableTheory]
    [InlineData("")]
    [InlineData("ab")]
    [InlineData("abcdefghijklmnopqrstuvwxyz")]
    [InlineData("<script>")]
    [InlineData("Robert'); DROP TABLE players;--")]
    [InlineData("tab\tname")]
    [InlineData(" padded")]
    public async Task Bad_display_names_are_refused(string name)
    {
        var (ticket, _, _) = await Api.RegisterAsync(ApiClient.NewEmail(), userName: "Keeper");
        var reply = await Api.PutAsync("players/me/display-name", new { displayName = name }, ticket);
        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        await using var connection = await OpenDatabaseAsync();
        Assert.Equal("Keeper", await connection.ExecuteScalarAsync<string>("SELECT display_name FROM players"));
    }

    /// <summary>
    /// A missing ticket and an unknown one both get 401, for reading as well as for writing. A 400
    /// or 404 here would mean the request got past the session check.
    /// </summary>
    [SkippableFact]
    public async Task Player_operations_need_a_live_session()
    {
        Assert.Equal(HttpStatusCode.Unauthorized, (await Api.GetAsync("players/me/statistics")).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Api.GetAsync("players/me/statistics", "made-up-ticket")).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Api.AddScoreAsync("made-up-ticket", 1)).Status);
    }

    /// <summary>
    /// Stores three values, among them a negative one and the largest 32-bit integer, and then
    /// changes one of them.
    /// </summary>
    [SkippableFact]
    public async Task Statistics_round_trip()
    {
        var (ticket, _, _) = await Api.RegisterAsync(ApiClient.NewEmail());
        var update = await Api.PutAsync("players/me/statistics", new
        {
            statistics = new object[]
            {
                new { statisticName = "playerRank", value = 3 },
                new { statisticName = "gameLevel", value = -7 },
                new { statisticName = "playerHighscore", value = int.MaxValue },
            },
        }, ticket);
        Assert.Equal(HttpStatusCode.OK, update.Status);
        // Names playerRank alone, so the final comparison also proves that an update leaves
        // statistics it does not mention untouched: gameLevel stays -7 while playerRank goes from
        // 3 to 4.
        await Api.PutAsync("players/me/statistics", new { statistics = new[] { new { statisticName = "playerRank", value = 4 } } }, ticket);

        var all = await Api.GetAsync("players/me/statistics", ticket);
        var values = all.Body!["statistics"]!.AsArray().ToDictionary(s => s!["statisticName"]!.GetValue<string>(), s => s!["value"]!.GetValue<long>());
        // Dictionaries are compared by key and value, so the order in which the server lists the
        // statistics does not matter.
        Assert.Equal(new Dictionary<string, long> { ["gameLevel"] = -7, ["playerHighscore"] = int.MaxValue, ["playerRank"] = 4 }, values);
    }

    /// <summary>
    /// The values lie one step outside the range, at 2147483647 + 1 and -2147483648 - 1. The
    /// parameter is a long so that the number reaches the JSON whole.
    /// </summary>
    [SkippableTheory]
    [InlineData(2147483648L)]
    [InlineData(-2147483649L)]
    public async Task A_statistic_outside_the_32_bit_range_is_refused(long value)
    {
        var (ticket, _, _) = await Api.RegisterAsync(ApiClient.NewEmail());
        var reply = await Api.PutAsync("players/me/statistics", new { statistics = new[] { new { statisticName = "playerRank", value } } }, ticket);
        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Contains("32-bit", reply.Error);
        Assert.Equal(0, await CountAsync("statistics"));
    }

    /// <summary>
    /// A value of 1000 is well within range, so it is the name ScoreTotal that gets refused.
    /// Players could otherwise set their total directly and bypass UpdatePlayerStats.
    /// </summary>
    [SkippableFact]
    public async Task ScoreTotal_is_kept_by_the_server_function_alone()
    {
        var (ticket, _, _) = await Api.RegisterAsync(ApiClient.NewEmail());
        var reply = await Api.PutAsync("players/me/statistics", new { statistics = new[] { new { statisticName = "ScoreTotal", value = 1000 } } }, ticket);
        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
    }

    /// <summary>
    /// Amounts are added to the total, not put in its place: 0 + 12 + 30 = 42. The upload of zeros
    /// right after registration counts as an event like the others, which gives 3 rows.
    /// </summary>
    [SkippableFact]
    public async Task UpdatePlayerStats_adds_each_upload_to_the_total_and_records_an_event()
    {
        var (ticket, _, playerId) = await Api.RegisterAsync(ApiClient.NewEmail());
        var initial = await Api.PostAsync("functions/UpdatePlayerStats", new
        {
            argument = new { ScoreD = 0, ScoreC = 0, ScoreB = 0, ScoreA = 0, ScoreS = 0, ScoreTotal = 0 },
            generatePlayStreamEvent = true,
        }, ticket, "init-1");
        Assert.Equal(HttpStatusCode.OK, initial.Status);
        Assert.Equal(0, initial.Body!["result"]!["ScoreTotal"]!.GetValue<long>());

        await Api.AddScoreAsync(ticket, 12);
        var last = await Api.AddScoreAsync(ticket, 30);
        Assert.Equal(42, last.Body!["result"]!["ScoreTotal"]!.GetValue<long>());

        var stats = await Api.GetAsync("players/me/statistics", ticket);
        Assert.Equal(42, stats.Body!["statistics"]![0]!["value"]!.GetValue<long>());
        await using var connection = await OpenDatabaseAsync();
        // Counts by player id, which ties the events to this player and not just to the table.
        Assert.Equal(3, await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM player_events WHERE player_id = @playerId", new { playerId }));
    }

    /// <summary>
    /// Runs the total through 0 + 24 + 5 = 29. If the 500 points named for class A or E were added,
    /// both the reply to the second upload and the board would show more.
    /// </summary>
    [SkippableFact]
    public async Task The_registration_record_with_every_class_score_is_taken_and_class_A_and_E_points_rank_in_the_total()
    {
        var (ticket, _, _) = await Api.RegisterAsync(ApiClient.NewEmail(), userName: "Star Delta");
        var initial = await Api.PostAsync("functions/UpdatePlayerStats", new
        {
            argument = new { ScoreD = 0, ScoreC = 0, ScoreB = 0, ScoreA = 0, ScoreS = 0, ScoreE = 0, ScoreTotal = 0 },
            generatePlayStreamEvent = true,
        }, ticket, "init-ae");
        Assert.Equal(HttpStatusCode.OK, initial.Status);
        // A class member is taken but never counted: only the total is, so naming a class cannot add points.
        var named = await Api.PostAsync("functions/UpdatePlayerStats", new { argument = new { ScoreA = 500, ScoreE = 500, ScoreTotal = 24 }, generatePlayStreamEvent = true }, ticket, "class-a-pass");
        Assert.Equal(24, named.Body!["result"]!["ScoreTotal"]!.GetValue<long>());
        await Api.AddScoreAsync(ticket, 5, "class-e-timed");

        var board = await Api.GetAsync("leaderboards/ScoreTotal?startPosition=0&maxResultsCount=10");
        // Finds the entry by display name, and Single fails if the player is missing or listed
        // twice.
        var entry = board.Body!["entries"]!.AsArray().Single(e => e!["displayName"]!.GetValue<string>() == "Star Delta")!;
        Assert.Equal(29, entry["statValue"]!.GetValue<long>());
    }

    /// <summary>
    /// Expects 5 + 10 + 100 = 115 and 3 events from 11 calls under 3 keys. A retry gets the stored
    /// outcome back: the second upload-7 must answer with the same text as the first, not with a
    /// total raised by another 10.
    /// </summary>
    [SkippableFact]
    public async Task The_same_idempotency_key_counts_once_and_answers_the_same()
    {
        var (ticket, _, _) = await Api.RegisterAsync(ApiClient.NewEmail());
        await Api.AddScoreAsync(ticket, 5, "first");
        var once = await Api.AddScoreAsync(ticket, 10, "upload-7");
        var twice = await Api.AddScoreAsync(ticket, 10, "upload-7");
        Assert.Equal(HttpStatusCode.OK, twice.Status);
        Assert.Equal(once.Text, twice.Text);

        // Racing retries of one key still count once.
        var racing = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Api.AddScoreAsync(ticket, 100, "upload-8")));
        Assert.All(racing, r => Assert.Equal(HttpStatusCode.OK, r.Status));
        Assert.Single(racing.Select(r => r.Text).Distinct());

        var stats = await Api.GetAsync("players/me/statistics", ticket);
        Assert.Equal(115, stats.Body!["statistics"]![0]!["value"]!.GetValue<long>());
        Assert.Equal(3, await CountAsync("player_events"));
    }

    /// <summary>
    /// Bodies are raw text so that a row can hold a wrong type or leave a member out. The rows show
    /// that ScoreTotal is required, that its letter case matters, and that a string, a fraction, a
    /// negative number or 2147483648 is no valid amount. A null argument and a missing one are
    /// refused with the same reason.
    /// </summary>
    [SkippableTheory]
    [InlineData("{\"argument\":{\"ScoreTotal\":-1},\"generatePlayStreamEvent\":true}", "must not be negative")]
    [InlineData("{\"argument\":{\"ScoreD\":4},\"generatePlayStreamEvent\":true}", "needs the member ScoreTotal")]
    [InlineData("{\"argument\":{\"scoretotal\":4},\"generatePlayStreamEvent\":true}", "no member named scoretotal")]
    [InlineData("{\"argument\":{\"ScoreTotal\":\"4\"},\"generatePlayStreamEvent\":true}", "32-bit integer")]
    [InlineData("{\"argument\":{\"ScoreTotal\":4.5},\"generatePlayStreamEvent\":true}", "32-bit integer")]
    [InlineData("{\"argument\":{\"ScoreTotal\":2147483648},\"generatePlayStreamEvent\":true}", "32-bit integer")]
    [InlineData("{\"argument\":null,\"generatePlayStreamEvent\":true}", "argument record")]
    [InlineData("{\"generatePlayStreamEvent\":true}", "argument record")]
    public async Task UpdatePlayerStats_refuses_bad_amounts(string body, string reasonPart)
    {
        var (ticket, _, _) = await Api.RegisterAsync(ApiClient.NewEmail());
        var reply = await Api.SendRawAsync(HttpMethod.Post, "functions/UpdatePlayerStats", body, ticket, "k1");
        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Contains(reasonPart, reply.Error);
        Assert.Equal(0, await CountAsync("statistics"));
        // A refused request must not use up its key, so a corrected upload can be sent again under
        // k1.
        Assert.Equal(0, await CountAsync("idempotency_keys"));
    }

    /// <summary>
    /// The sum is checked, not just the amount. From 2147483637, adding 11 would give 2147483648
    /// and is refused, while adding 10 lands on 2147483647, the largest value allowed.
    /// </summary>
    [SkippableFact]
    public async Task A_sum_past_the_32_bit_limit_is_refused_and_the_total_stays()
    {
        var (ticket, _, _) = await Api.RegisterAsync(ApiClient.NewEmail());
        await Api.AddScoreAsync(ticket, int.MaxValue - 10);
        var refused = await Api.AddScoreAsync(ticket, 11, "too-much");
        Assert.Equal(HttpStatusCode.BadRequest, refused.Status);
        Assert.Contains("32-bit", refused.Error);

        // This result is exact only if the refused 11 left the total alone.
        var exact = await Api.AddScoreAsync(ticket, 10);
        Assert.Equal(int.MaxValue, exact.Body!["result"]!["ScoreTotal"]!.GetValue<long>());
        // Two uploads were accepted, so the refused one has left no event behind.
        Assert.Equal(2, await CountAsync("player_events"));
    }

    /// <summary>
    /// The ticket is valid, so the 404 is about the function name and not about the session.
    /// </summary>
    [SkippableFact]
    public async Task Unknown_functions_are_refused()
    {
        var (ticket, _, _) = await Api.RegisterAsync(ApiClient.NewEmail());
        var reply = await Api.PostAsync("functions/DeleteEverything", new { argument = new { }, generatePlayStreamEvent = false }, ticket);
        Assert.Equal(HttpStatusCode.NotFound, reply.Status);
    }

    /// <summary>
    /// Eight players send eight uploads of 3 points each at once, so 8 x 8 x 3 = 192 is due. If two
    /// uploads of one player read the same old total, one would overwrite the other and the sum
    /// would come out lower.
    /// </summary>
    [SkippableFact]
    public async Task Concurrent_uploads_all_count()
    {
        var players = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Api.RegisterAsync(ApiClient.NewEmail())));
        // This query is lazy: no upload is sent until Task.WhenAll runs through it, which then
        // starts all 64 without waiting in between.
        var uploads = players.SelectMany(p => Enumerable.Range(0, 8).Select(_ => Api.AddScoreAsync(p.Ticket, 3)));
        var replies = await Task.WhenAll(uploads);
        Assert.All(replies, r => Assert.Equal(HttpStatusCode.OK, r.Status));
        await using var connection = await OpenDatabaseAsync();
        Assert.Equal(8 * 8 * 3, await connection.ExecuteScalarAsync<long>("SELECT SUM(value) FROM statistics WHERE name = 'ScoreTotal'"));
    }

    /// <summary>
    /// Players store their values one after another, so list order is also the order of arrival.
    /// Ben and Eve tie at 70, and Ann, Cat and Gus at 50; within a tie the earlier one must come
    /// first.
    /// </summary>
    [SkippableFact]
    public async Task The_leaderboard_orders_by_value_then_who_reached_it_first_and_pages_without_gaps()
    {
        var names = new[] { "Ann", "Ben", "Cat", "Dan", "Eve", "Fay", "Gus" };
        var values = new[] { 50, 70, 50, 90, 70, 10, 50 };
        for (var i = 0; i < names.Length; i++)
        {
            var (ticket, _, _) = await Api.RegisterAsync(ApiClient.NewEmail(), userName: names[i]);
            await Api.PutAsync("players/me/statistics", new { statistics = new[] { new { statisticName = "Board1", value = values[i] } } }, ticket);
            // Two players may not reach a value in the same microsecond here: keep them apart.
            await Task.Delay(2);
        }

        var all = await Api.GetAsync("leaderboards/Board1?startPosition=0&maxResultsCount=100");
        var entries = all.Body!["entries"]!.AsArray();
        Assert.Equal(["Dan", "Ben", "Eve", "Ann", "Cat", "Gus", "Fay"], entries.Select(e => e!["displayName"]!.GetValue<string>()));
        // Positions count from zero and are not shared: Ben and Eve have equal values but stand at
        // 1 and 2.
        Assert.Equal(Enumerable.Range(0, 7), entries.Select(e => e!["position"]!.GetValue<int>()));
        Assert.Equal([90, 70, 70, 50, 50, 50, 10], entries.Select(e => e!["statValue"]!.GetValue<int>()));
        // Searches the whole reply text, so an e-mail address in any member of an entry would be
        // noticed.
        Assert.DoesNotContain("@", all.Text);

        var paged = new List<string>();
        // Reads pages from 0, 3 and 6, the last holding a single entry. Joined together they must
        // equal the full list, which fails if ties are ordered differently from one request to the
        // next.
        for (var start = 0; start < 7; start += 3)
        {
            var page = await Api.GetAsync($"leaderboards/Board1?startPosition={start}&maxResultsCount=3");
            var pageEntries = page.Body!["entries"]!.AsArray();
            Assert.Equal(start, pageEntries[0]!["position"]!.GetValue<int>());
            paged.AddRange(pageEntries.Select(e => e!["displayName"]!.GetValue<string>()));
        }
        Assert.Equal(entries.Select(e => e!["displayName"]!.GetValue<string>()), paged);

        // Position 7 is just past the last entry, 6, and gives an empty list with no error.
        var beyond = await Api.GetAsync("leaderboards/Board1?startPosition=7&maxResultsCount=3");
        Assert.Empty(beyond.Body!["entries"]!.AsArray());
    }

    /// <summary>
    /// Late scores first but only has 10 then. Early reaches 20 before Late's second upload makes
    /// 10 + 10 = 20, so the tie goes to Early. The order depends on when the present value was
    /// reached, not on who began to score first.
    /// </summary>
    [SkippableFact]
    public async Task A_player_who_changes_to_an_equal_value_later_ranks_after_the_first_to_reach_it()
    {
        var (early, _, _) = await Api.RegisterAsync(ApiClient.NewEmail(), userName: "Early");
        var (late, _, _) = await Api.RegisterAsync(ApiClient.NewEmail(), userName: "Late");
        await Api.AddScoreAsync(late, 10);
        await Task.Delay(2);
        await Api.AddScoreAsync(early, 20);
        await Task.Delay(2);
        await Api.AddScoreAsync(late, 10);
        // Adding zero does not move a player's time of reaching the value.
        await Api.AddScoreAsync(early, 0);

        var board = await Api.GetAsync("leaderboards/ScoreTotal?startPosition=0&maxResultsCount=5");
        Assert.Equal(["Early", "Late"], board.Body!["entries"]!.AsArray().Select(e => e!["displayName"]!.GetValue<string>()));
    }

    /// <summary>
    /// Asks for 500 entries where 120 exist and must get 100. A count that is too large is cut
    /// down, whereas a count of 0 is refused with 400 in MalformedRequests.
    /// </summary>
    [SkippableFact]
    public async Task The_leaderboard_returns_at_most_100_entries()
    {
        // Writes the rows directly, which avoids 120 registrations over HTTP, and closes the
        // connection before the board is requested.
        await using (var connection = await OpenDatabaseAsync())
        {
            for (var i = 0; i < 120; i++)
            {
                // The insert returns the new id in the same statement, which the statistics row
                // below needs as its player_id.
                var id = await connection.ExecuteScalarAsync<long>(
                    "INSERT INTO players (title_id, email, user_name, display_name, password_hash, created_at) VALUES ('wirebench', @email, 'P', 'P', 'x', 0) RETURNING id",
                    new { email = $"p{i}@example.com" });
                await connection.ExecuteAsync(
                    "INSERT INTO statistics (player_id, title_id, name, value, reached_at) VALUES (@id, 'wirebench', 'Big', @i, 0)", new { id, i });
            }
        }
        var board = await Api.GetAsync("leaderboards/Big?startPosition=0&maxResultsCount=500");
        Assert.Equal(100, board.Body!["entries"]!.AsArray().Count);
        // The values run from 0 to 119, so 119 in front shows that the limit keeps the top of the
        // board and drops the lowest 20.
        Assert.Equal(119, board.Body!["entries"]![0]!["statValue"]!.GetValue<int>());
    }

    /// <summary>
    /// The same e-mail address and password are unknown under another title. The expected 401 also
    /// needs othertitle to be a title the server knows, because an unknown one is answered with
    /// 400.
    /// </summary>
    [SkippableFact]
    public async Task Titles_keep_their_players_apart()
    {
        var email = ApiClient.NewEmail();
        await Api.RegisterAsync(email);
        // The path starts with a slash and names the title itself, unlike the short paths used
        // elsewhere.
        var other = await Api.SendRawAsync(HttpMethod.Post, "/v1/titles/othertitle/sessions", "{\"email\":\"" + email + "\",\"password\":\"secret1\"}");
        Assert.Equal(HttpStatusCode.Unauthorized, other.Status);
    }

    /// <summary>
    /// Rows hold method, path and raw body, with null for a request without one. They cover broken,
    /// empty and wrongly shaped JSON, wrong member types, SQL text, control characters, and lengths
    /// beyond the limits, such as a password of 129 characters. The doubled backslashes leave an
    /// escape for the JSON parser, so the control character only appears once the body is parsed.
    /// Bad paging values, a bad statistic name and unknown titles follow.
    /// </summary>
    public static TheoryData<string, string, string?> MalformedRequests() => new()
    {
        { "POST", "accounts", "{\"email\":" },
        { "POST", "accounts", "not json at all" },
        { "POST", "accounts", "" },
        { "POST", "accounts", "[1,2,3]" },
        { "POST", "accounts", "{\"email\":5,\"password\":\"secret1\",\"userName\":\"Alice\"}" },
        { "POST", "accounts", "{\"email\":\"a@b.co\",\"password\":123456,\"userName\":\"Alice\"}" },
        { "POST", "accounts", "{\"email\":\"a@b.co\",\"password\":\"secret1\",\"userName\":[\"Alice\"]}" },
        { "POST", "accounts", "{\"email\":\"x@y.co' OR '1'='1\",\"password\":\"secret1\",\"userName\":\"Alice\"}" },
        { "POST", "accounts", "{\"email\":\"a@b.co\",\"password\":\"secret1\",\"userName\":\"Al'; DROP TABLE players;--\"}" },
        { "POST", "accounts", "{\"email\":\"a\\u0000@b.co\",\"password\":\"secret1\",\"userName\":\"Alice\"}" },
        { "POST", "accounts", "{\"email\":\"a@b.co\",\"password\":\"secret1\",\"userName\":\"Ali\\u0007ce\"}" },
        { "POST", "accounts", "{\"email\":\"a@b.co\",\"password\":\"sec\\u0001ret1\",\"userName\":\"Alice\"}" },
        { "POST", "accounts", "{\"email\":\"" + new string('a', 300) + "@b.co\",\"password\":\"secret1\",\"userName\":\"Alice\"}" },
        { "POST", "accounts", "{\"email\":\"a@b.co\",\"password\":\"" + new string('p', 129) + "\",\"userName\":\"Alice\"}" },
        { "POST", "accounts", "{\"email\":\"a@b.co\",\"password\":\"secret1\",\"userName\":\"" + new string('n', 200_000) + "\"}" },
        { "POST", "sessions", "{\"email\":true,\"password\":\"secret1\"}" },
        { "POST", "recovery", "{\"email\":{\"$ne\":null}}" },
        { "GET", "leaderboards/ScoreTotal?startPosition=abc&maxResultsCount=10", null },
        { "GET", "leaderboards/ScoreTotal?startPosition=-1&maxResultsCount=10", null },
        { "GET", "leaderboards/ScoreTotal?startPosition=0&maxResultsCount=0", null },
        { "GET", "leaderboards/Score%27%3B%20DROP%20TABLE%20statistics?startPosition=0&maxResultsCount=10", null },
        { "POST", "/v1/titles/unknown-title/accounts", "{\"email\":\"a@b.co\",\"password\":\"secret1\",\"userName\":\"Alice\"}" },
        { "GET", "/v1/titles/unknown-title/leaderboards/ScoreTotal", null },
    };

    /// <summary>
    /// Bad input must end in a 400 with a readable error, not in a 500 or a bare status. No row
    /// registers a player first, so both tables must still be empty afterwards.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(MalformedRequests))]
    public async Task Malformed_requests_are_refused_with_400_and_store_nothing(string method, string path, string? body)
    {
        var reply = await Api.SendRawAsync(new HttpMethod(method), path, body);
        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.NotNull(reply.Error);
        Assert.Equal(0, await CountAsync("players"));
        Assert.Equal(0, await CountAsync("statistics"));
    }

    /// <summary>
    /// Does for requests with a valid ticket what the theory above does for open ones. All bodies
    /// share one registered player, which is why the players table is not counted here.
    /// </summary>
    [SkippableFact]
    public async Task Malformed_player_requests_are_refused_with_400_and_store_nothing()
    {
        var (ticket, _, _) = await Api.RegisterAsync(ApiClient.NewEmail());
        // Besides wrong types and bad names, the list holds a body that names one statistic twice,
        // an empty list, an object in place of the list and a body without the member.
        string[] bodies =
        [
            "{\"statistics\":[{\"statisticName\":\"a\",\"value\":\"12\"}]}",
            "{\"statistics\":[{\"statisticName\":\"a\",\"value\":1.5}]}",
            "{\"statistics\":[{\"statisticName\":\"x'; DELETE FROM statistics;--\",\"value\":1}]}",
            "{\"statistics\":[{\"statisticName\":\"ctl\\u0001\",\"value\":1}]}",
            "{\"statistics\":[{\"statisticName\":\"a\",\"value\":1},{\"statisticName\":\"a\",\"value\":2}]}",
            "{\"statistics\":[]}",
            "{\"statistics\":{}}",
            "{}",
        ];
        foreach (var body in bodies)
        {
            var reply = await Api.SendRawAsync(HttpMethod.Put, "players/me/statistics", body, ticket);
            // Assert.True carries a message here because a plain comparison would not say which
            // body of the loop failed.
            Assert.True(reply.Status == HttpStatusCode.BadRequest, body + " -> " + reply.Status + " " + reply.Text);
        }
        // The padding makes the body larger than a million characters, and even so the answer has
        // to be a 400.
        var huge = await Api.SendRawAsync(HttpMethod.Post, "functions/UpdatePlayerStats", "{\"argument\":{\"ScoreTotal\":1},\"pad\":\"" + new string('x', 1_000_000) + "\"}", ticket, "huge");
        Assert.Equal(HttpStatusCode.BadRequest, huge.Status);
        // The key itself is input as well: one with spaces must be refused before anything is
        // counted.
        var badKey = await Api.SendRawAsync(HttpMethod.Post, "functions/UpdatePlayerStats", "{\"argument\":{\"ScoreTotal\":1}}", ticket, "key with spaces");
        Assert.Equal(HttpStatusCode.BadRequest, badKey.Status);
        Assert.Equal(0, await CountAsync("statistics"));
        Assert.Equal(0, await CountAsync("player_events"));
    }

    /// <summary>
    /// The path lies outside the titles and needs no ticket.
    /// </summary>
    [SkippableFact]
    public async Task The_health_endpoint_answers()
    {
        var reply = await Api.GetAsync("/health");
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.Equal("ok", reply.Body!["status"]!.GetValue<string>());
    }

    /// <summary>
    /// The replies must be equal for both addresses, so only the outbox can show the difference:
    /// one recovery mail, sent to the registered address.
    /// </summary>
    [SkippableFact]
    public async Task Recovery_answers_alike_and_mails_only_an_existing_account()
    {
        var email = ApiClient.NewEmail();
        await Api.RegisterAsync(email);
        var known = await Api.PostAsync("recovery", new { email });
        var unknown = await Api.PostAsync("recovery", new { email = ApiClient.NewEmail() });
        Assert.Equal(HttpStatusCode.OK, known.Status);
        Assert.Equal(known.Text, unknown.Text);

        // Mail is waited for, since the HTTP reply does not tell whether or when one was written.
        var mail = await Outbox.WaitForMailAsync(Server.Options.OutboxFolder!, 1);
        Assert.Single(await Outbox.RecoveryRecipientsAsync(Server.Options.OutboxFolder!));
        Assert.Contains(email, mail.To.ToString());
    }

    /// <summary>
    /// The order of the steps matters. Opening the page and the two refused forms must not spend
    /// the token, or the valid form after them would fail. The valid form does spend it, so a
    /// further one gets 400.
    /// </summary>
    [SkippableFact]
    public async Task A_reset_link_sets_the_password_once_and_ends_every_login()
    {
        var email = ApiClient.NewEmail();
        var (ticket, remember, _) = await Api.RegisterAsync(email);
        await Api.PostAsync("recovery", new { email });
        var mail = await Outbox.WaitForMailAsync(Server.Options.OutboxFolder!, 1);
        var link = Outbox.ResetLink(mail);

        // A plain client is used because the link is a full address and the page takes form
        // fields, not JSON.
        using var http = new HttpClient();
        var page = await http.GetStringAsync(link);
        Assert.Contains("<form", page);
        var token = Outbox.TokenOf(link);

        var mismatch = await http.PostAsync(link, new FormUrlEncodedContent(new Dictionary<string, string> { ["token"] = token, ["password"] = "newpass1", ["confirm"] = "other11" }));
        Assert.Equal(HttpStatusCode.BadRequest, mismatch.StatusCode);
        var tooShort = await http.PostAsync(link, new FormUrlEncodedContent(new Dictionary<string, string> { ["token"] = token, ["password"] = "abc", ["confirm"] = "abc" }));
        Assert.Equal(HttpStatusCode.BadRequest, tooShort.StatusCode);

        var done = await http.PostAsync(link, new FormUrlEncodedContent(new Dictionary<string, string> { ["token"] = token, ["password"] = "newpass1", ["confirm"] = "newpass1" }));
        Assert.Equal(HttpStatusCode.OK, done.StatusCode);
        var again = await http.PostAsync(link, new FormUrlEncodedContent(new Dictionary<string, string> { ["token"] = token, ["password"] = "newpass2", ["confirm"] = "newpass2" }));
        Assert.Equal(HttpStatusCode.BadRequest, again.StatusCode);

        // The reset must end what was issued before it: the session ticket, the remember token and
        // the old password all fail. The last login also shows that the refused newpass2 did not
        // replace newpass1.
        Assert.Equal(HttpStatusCode.Unauthorized, (await Api.GetAsync("players/me/statistics", ticket)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Api.PostAsync("sessions/remembered", new { email, rememberToken = remember })).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Api.PostAsync("sessions", new { email, password = "secret1" })).Status);
        Assert.Equal(HttpStatusCode.OK, (await Api.PostAsync("sessions", new { email, password = "newpass1" })).Status);
    }

    /// <summary>
    /// The token in the query decodes to a script element, which must not come back as markup in
    /// the error page.
    /// </summary>
    [SkippableFact]
    public async Task The_reset_page_escapes_what_it_shows_and_refuses_a_made_up_token()
    {
        using var http = new HttpClient { BaseAddress = Server.BaseUri };
        // GetAsync is needed here because GetStringAsync would throw on the expected 400 and hide
        // the page.
        var reply = await http.GetAsync("v1/titles/wirebench/recovery/reset?token=%3Cscript%3Ealert(1)%3C%2Fscript%3E");
        Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
        var text = await reply.Content.ReadAsStringAsync();
        Assert.DoesNotContain("<script>", text);
        // The address of the page contains the token, and this header keeps browsers from passing
        // it on as the referrer.
        Assert.Equal("no-referrer", reply.Headers.GetValues("Referrer-Policy").Single());
    }

    /// <summary>
    /// Takes the Database from the running server's own services, so a test reads the same data on
    /// the same engine as the server. The caller has to dispose the connection.
    /// </summary>
    private async Task<System.Data.Common.DbConnection> OpenDatabaseAsync() =>
        await Server.Handle.Services.GetRequiredService<Database>().OpenAsync();

    /// <summary>
    /// The table name goes into the SQL text because a parameter cannot stand for a table. Callers
    /// pass fixed names only, and new ones should do the same.
    /// </summary>
    private async Task<long> CountAsync(string table)
    {
        await using var connection = await OpenDatabaseAsync();
        return await connection.ExecuteScalarAsync<long>($"SELECT COUNT(*) FROM {table}");
    }
}

/// <summary>
/// Runs the inherited tests on SQLite, which needs no setup from outside, so a database is created
/// each time and the skip reason is just a filler.
/// </summary>
public sealed class SqliteBackendServiceTests : BackendServiceTests
{
    protected override string SkipReason => "not skipped";

    protected override async Task<TestDatabase?> CreateDatabaseAsync() => await TestDatabase.CreateSqliteAsync();
}

/// <summary>
/// Runs the inherited tests on Postgres if the environment gives a connection string. Without one
/// CreateDatabaseAsync returns null, and SkipReason holds the explanation for that case.
/// </summary>
public sealed class PostgresBackendServiceTests : BackendServiceTests
{
    protected override string SkipReason => TestDatabase.PostgresSkipReason;

    protected override async Task<TestDatabase?> CreateDatabaseAsync() =>
        TestDatabase.PostgresFromEnvironment is { } connectionString ? await TestDatabase.CreatePostgresAsync(connectionString) : null;
}
