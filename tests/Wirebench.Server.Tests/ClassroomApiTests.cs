/*
 * Tests the classroom endpoints over HTTP and checks their effects through further requests, the
 * server's own stores or plain SQL. The tests sit in an abstract class, and two sealed classes at
 * the end run them on SQLite and PostgreSQL by supplying the database. Most follow the same order:
 * add an instructor, add a class, register a player, join by code, then upload attempts. The join
 * has to come before the uploads, because an attempt from a player in no class is refused.
 */
using System.Net;
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Wirebench.Server.Data;
using Wirebench.Server.Tests.Support;
using static Wirebench.Server.Tests.Support.ClassroomFixture;

namespace Wirebench.Server.Tests;

/// <summary>What the game calls for the classroom: join and leave by code, attempts checked and counted once, assignments with what is done.</summary>
public abstract class ClassroomApiTests : PerEngineServerTests
{
    /// <summary>
    /// Follows one player through no class, a first class, a second class and none again, reading
    /// the membership back with GET along the way.
    /// </summary>
    [SkippableFact]
    public async Task A_trainee_joins_by_the_code_as_typed_moves_to_another_class_and_leaves()
    {
        var instructor = await AddInstructorAsync(Server, ApiClient.NewEmail());
        var first = await AddClassAsync(Server, instructor, "Morning");
        var second = await AddClassAsync(Server, instructor, "Evening");
        var (ticket, _, _) = await Api.RegisterAsync(ApiClient.NewEmail());

        Assert.Null((await Api.GetAsync("players/me/class", ticket)).Body!["class"]);
        // Picks a code that cannot be the first class's own, so the lookup does not find that
        // class by chance.
        var wrong = await Api.PostAsync("players/me/class", new { joinCode = "ZZZZZZ" == first.JoinCode ? "YYYYYY" : "ZZZZZZ" }, ticket);
        Assert.Equal(HttpStatusCode.NotFound, wrong.Status);
        Assert.Equal("no class has this join code", wrong.Error);

        // Types the code the way a person might, in lower case with a hyphen after the third
        // character: ABC234 would be sent as abc-234. The server has to ignore both differences.
        var typed = first.JoinCode[..3].ToLowerInvariant() + "-" + first.JoinCode[3..].ToLowerInvariant();
        var joined = await Api.PostAsync("players/me/class", new { joinCode = typed }, ticket);
        Assert.Equal(HttpStatusCode.OK, joined.Status);
        Assert.Equal(first.Id, joined.Body!["class"]!["classId"]!.GetValue<long>());
        Assert.Equal("Morning", joined.Body!["class"]!["name"]!.GetValue<string>());
        Assert.Equal("Ms Novak", joined.Body!["class"]!["instructor"]!.GetValue<string>());

        // Joining with another code needs no leave first; the new class replaces the old one.
        await Api.PostAsync("players/me/class", new { joinCode = second.JoinCode }, ticket);
        Assert.Equal("Evening", (await Api.GetAsync("players/me/class", ticket)).Body!["class"]!["name"]!.GetValue<string>());

        // Leaving twice gives the same answer, so a client can repeat the call without handling an
        // error.
        Assert.Equal(HttpStatusCode.NoContent, (await Api.SendRawAsync(HttpMethod.Delete, "players/me/class", null, ticket)).Status);
        Assert.Equal(HttpStatusCode.NoContent, (await Api.SendRawAsync(HttpMethod.Delete, "players/me/class", null, ticket)).Status);
        Assert.Null((await Api.GetAsync("players/me/class", ticket)).Body!["class"]);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Api.GetAsync("players/me/class")).Status);
    }

    /// <summary>
    /// Upload keys make a repeated request harmless: the same key returns the first answer and
    /// stores nothing new, while a different key stores another attempt.
    /// </summary>
    [SkippableFact]
    public async Task An_attempt_is_stored_once_per_key_and_not_at_all_for_a_trainee_in_no_class()
    {
        var owned = await AddClassAsync(Server, await AddInstructorAsync(Server, ApiClient.NewEmail()));
        var (ticket, _, playerId) = await Api.RegisterAsync(ApiClient.NewEmail());

        var outside = await UploadAsync(Api, ticket, Attempt(true, RightWiring), "key-outside");
        Assert.Equal(HttpStatusCode.Forbidden, outside.Status);
        Assert.Equal("not_in_class", outside.Body!["code"]!.GetValue<string>());

        await Api.PostAsync("players/me/class", new { joinCode = owned.JoinCode }, ticket);
        var first = await UploadAsync(Api, ticket, Attempt(false, WrongWiring), "key-1");
        var again = await UploadAsync(Api, ticket, Attempt(false, WrongWiring), "key-1");
        var other = await UploadAsync(Api, ticket, Attempt(true, RightWiring), "key-2");
        Assert.Equal(HttpStatusCode.OK, first.Status);
        Assert.Equal(owned.Id, first.Body!["classId"]!.GetValue<long>());
        // The whole reply text is compared, so the repeat must carry the same attempt id as the
        // first.
        Assert.Equal(first.Text, again.Text);
        Assert.NotEqual(first.Body!["attemptId"]!.GetValue<long>(), other.Body!["attemptId"]!.GetValue<long>());
        // Three uploads were accepted but two keys were used, so two rows exist.
        Assert.Equal(2, await CountAttemptsAsync(Server, playerId));

        // The key that failed for being outside a class was never taken: it works once inside.
        Assert.Equal(HttpStatusCode.OK, (await UploadAsync(Api, ticket, Attempt(true, RightWiring), "key-outside")).Status);
        // Score uploads and attempts share a player's keys: one already used for a score is a
        // conflict here, not a replay of the score's answer.
        Assert.Equal(HttpStatusCode.OK, (await Api.AddScoreAsync(ticket, 5, "score-key")).Status);
        Assert.Equal(HttpStatusCode.Conflict, (await UploadAsync(Api, ticket, Attempt(true, RightWiring), "score-key")).Status);
        var noKey = await Api.PostAsync("players/me/attempts", Attempt(true, RightWiring), ticket);
        Assert.Equal(HttpStatusCode.BadRequest, noKey.Status);
        Assert.Contains("Idempotency-Key", noKey.Error);
        // The three rows belong to key-1, key-2 and key-outside; the conflict and the request
        // without a key added none.
        Assert.Equal(3, await CountAttemptsAsync(Server, playerId));
    }

    /// <summary>
    /// Each row holds a label, a JSON object with the properties to change in an otherwise valid
    /// attempt, and a part of the expected error. Keep a row to one mistake, or another check may
    /// answer first. The limits show in the values: 90000000 ms is 25 hours, and a bend at x = 24
    /// is just outside a grid 24 cells wide, where x runs from 0 to 23.
    /// </summary>
    public static TheoryData<string, string, string> BadAttempts => new()
    {
        { "unknown board", """{"board":"z99"}""", "there is no board named \"z99\"" },
        { "unknown variant", """{"variant":"hard"}""", "has no variant named \"hard\"" },
        { "unknown category", """{"categories":["typo"]}""", "there is no category named \"typo\"" },
        { "category twice", """{"categories":["short","short"]}""", "the category short is given twice" },
        { "duration too long", """{"durationMs":90000000}""", "durationMs must be" },
        { "negative score", """{"score":-1}""", "score and required" },
        { "no wiring", """{"wiring":null}""", "needs its wiring" },
        { "terminal of another board", """{"wiring":{"wires":[{"from":"Q1.L","to":"KM1.A1","bends":[]}]}}""", "has no terminal \"KM1.A1\"" },
        { "wire to itself", """{"wiring":{"wires":[{"from":"Q1.L","to":"Q1.L","bends":[]}]}}""", "starts and ends on Q1.L" },
        { "bend off the grid", """{"wiring":{"wires":[{"from":"Q1.L","to":"PB1.13","bends":[[24,0]]}]}}""", "not a cell [x, y] of the 24 x 14 grid" },
        { "bend of three numbers", """{"wiring":{"wires":[{"from":"Q1.L","to":"PB1.13","bends":[[1,2,3]]}]}}""", "not a cell" },
    };

    /// <summary>
    /// Starts from a valid failed attempt and overwrites the properties named by the row, so the
    /// refusal can be put down to that change.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(BadAttempts))]
    public async Task A_wrong_attempt_is_refused_with_its_reason_and_nothing_is_stored(string what, string change, string reason)
    {
        // The label only tells the cases apart in the test results.
        _ = what;
        var owned = await AddClassAsync(Server, await AddInstructorAsync(Server, ApiClient.NewEmail()));
        var (ticket, _, playerId) = await Api.RegisterAsync(ApiClient.NewEmail());
        await Api.PostAsync("players/me/class", new { joinCode = owned.JoinCode }, ticket);

        var body = System.Text.Json.Nodes.JsonNode.Parse(System.Text.Json.JsonSerializer.Serialize(Attempt(false, WrongWiring)))!.AsObject();
        // Top-level properties are replaced whole, not merged: a row that gives wiring supplies
        // all of it.
        foreach (var (name, value) in System.Text.Json.Nodes.JsonNode.Parse(change)!.AsObject().ToList())
        {
            // A JsonNode can have only one parent, so the value is cloned before it goes into the
            // body; assigning it directly would throw. A JSON null arrives as a null reference and
            // is written as null, which is what the row without wiring relies on.
            body[name] = value?.DeepClone();
        }
        // A fresh key rules out a missing or reused key as the cause of the refusal.
        var reply = await Api.SendRawAsync(HttpMethod.Post, "players/me/attempts", body.ToJsonString(), ticket, "bad-" + Guid.NewGuid().ToString("N"));

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Contains(reason, reply.Error);
        Assert.Equal(0, await CountAttemptsAsync(Server, playerId));
    }

    [SkippableFact]
    public async Task Too_many_wires_are_refused()
    {
        var owned = await AddClassAsync(Server, await AddInstructorAsync(Server, ApiClient.NewEmail()));
        var (ticket, _, _) = await Api.RegisterAsync(ApiClient.NewEmail());
        await Api.PostAsync("players/me/class", new { joinCode = owned.JoinCode }, ticket);
        // 201 wires is one more than allowed. They are identical, and the error must still be
        // about their number.
        var wires = Enumerable.Repeat(new[] { "Q1.L", "PB1.13" }, 201).ToArray();
        // Bends serialized as [[5,5]] are emptied in the text, which keeps the large body shorter.
        var reply = await Api.SendRawAsync(HttpMethod.Post, "players/me/attempts",
            System.Text.Json.JsonSerializer.Serialize(Attempt(false, wires)).Replace("[[5,5]]", "[]", StringComparison.Ordinal), ticket, "many");
        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Contains("more than 200 wires", reply.Error);
    }

    /// <summary>
    /// Checks which assignments are listed, in what order, and when one counts as done.
    /// </summary>
    [SkippableFact]
    public async Task Assignments_list_what_the_trainee_has_passed_and_nothing_outside_a_class()
    {
        var owned = await AddClassAsync(Server, await AddInstructorAsync(Server, ApiClient.NewEmail()));
        var assignments = Server.Handle.Services.GetRequiredService<AssignmentStore>();
        // The due dates are set relative to the UTC date, so the test does not age.
        var today = DateOnly.FromDateTime(DateTime.UtcNow);
        // Week 2 is created before Week 1, so a list in order of creation would fail the check
        // below.
        await assignments.CreateAsync(owned.Id, "Week 2", ["d01", "d02"], today.AddDays(7), DateTimeOffset.UtcNow, default);
        await assignments.CreateAsync(owned.Id, "Week 1", ["d01"], today.AddDays(1), DateTimeOffset.UtcNow, default);
        await assignments.CreateAsync(owned.Id, "Long ago", ["d03"], today.AddDays(-30), DateTimeOffset.UtcNow, default);
        var (ticket, _, _) = await Api.RegisterAsync(ApiClient.NewEmail());
        // The assignments exist already, but a player in no class gets an empty list and not an
        // error.
        Assert.Empty((await Api.GetAsync("players/me/assignments", ticket)).Body!["assignments"]!.AsArray());

        await Api.PostAsync("players/me/class", new { joinCode = owned.JoinCode }, ticket);
        // A failure followed by a pass on d01: the board counts as passed although one attempt
        // failed.
        await UploadAsync(Api, ticket, Attempt(false, WrongWiring));
        await UploadAsync(Api, ticket, Attempt(true, RightWiring));
        var list = (await Api.GetAsync("players/me/assignments", ticket)).Body!["assignments"]!.AsArray();

        // Sorted by due date, with the assignment due 30 days ago left out.
        Assert.Equal(["Week 1", "Week 2"], list.Select(a => a!["title"]!.GetValue<string>()));
        Assert.Equal(today.AddDays(1).ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), list[0]!["due"]!.GetValue<string>());
        // Done means that every board is passed. Week 1 has only d01 and is done; Week 2 also has
        // d02, which was not tried, so it is not.
        Assert.True(list[0]!["done"]!.GetValue<bool>());
        Assert.False(list[1]!["done"]!.GetValue<bool>());
        Assert.Equal([true, false], list[1]!["boards"]!.AsArray().Select(b => b!["passed"]!.GetValue<bool>()));
    }

    /// <summary>
    /// Ann fails d01 twice with missing; Ben fails it once with missing and short, then passes it,
    /// and fails d02 with extra. Attempts and trainees are counted separately, so repeated failures
    /// by one person can be told from a mistake many make.
    /// </summary>
    [SkippableFact]
    public async Task A_boards_mistakes_count_failed_attempts_and_trainees_per_category()
    {
        var owned = await AddClassAsync(Server, await AddInstructorAsync(Server, ApiClient.NewEmail()));
        var (ann, _, _) = await Api.RegisterAsync(ApiClient.NewEmail());
        var (ben, _, _) = await Api.RegisterAsync(ApiClient.NewEmail());
        foreach (var ticket in new[] { ann, ben })
        {
            await Api.PostAsync("players/me/class", new { joinCode = owned.JoinCode }, ticket);
        }
        await UploadAsync(Api, ann, Attempt(false, WrongWiring, categories: ["missing"]));
        await UploadAsync(Api, ann, Attempt(false, WrongWiring, categories: ["missing"]));
        await UploadAsync(Api, ben, Attempt(false, WrongWiring, categories: ["missing", "short"]));
        await UploadAsync(Api, ben, Attempt(true, RightWiring));
        await UploadAsync(Api, ben, Attempt(false, WrongWiring, board: "d02", categories: ["extra"]));

        var counts = await Server.Handle.Services.GetRequiredService<ClassResultsStore>().MistakesAsync(owned.Id, "d01", default);

        Assert.Equal(3, counts.Failed);
        // The count arrays follow the order of Names, so positions are looked up by name and the
        // test survives a reordering.
        var missing = Wirebench.Server.Classroom.AttemptCategories.Names.ToList().IndexOf("missing");
        var shortCircuit = Wirebench.Server.Classroom.AttemptCategories.Names.ToList().IndexOf("short");
        // Missing appears in three attempts by two trainees, because Ann's two attempts count once
        // as a trainee.
        Assert.Equal((3, 2), (counts.Attempts[missing], counts.Trainees[missing]));
        Assert.Equal((1, 1), (counts.Attempts[shortCircuit], counts.Trainees[shortCircuit]));
        // Three for missing and one for short make 4, more than the 3 failed attempts because one
        // attempt has two categories. It also shows that the extra from d02 was not counted.
        Assert.Equal(4, counts.Attempts.Sum());
    }

    /// <summary>
    /// Deletes through the admin command while the server is running, then checks each table with
    /// SQL, since the deleted player can no longer be asked over HTTP.
    /// </summary>
    [SkippableFact]
    public async Task Deleting_a_trainee_deletes_their_attempts_and_membership()
    {
        var owned = await AddClassAsync(Server, await AddInstructorAsync(Server, ApiClient.NewEmail()));
        var (ticket, _, playerId) = await Api.RegisterAsync(ApiClient.NewEmail());
        await Api.PostAsync("players/me/class", new { joinCode = owned.JoinCode }, ticket);
        await UploadAsync(Api, ticket, Attempt(true, RightWiring));

        // A data-protection request goes through the operator's delete, which removes every row that refers to the player.
        var deleted = await AdminRun.InProcessAsync(Server.Database, "delete", playerId.ToString(System.Globalization.CultureInfo.InvariantCulture), "--yes");
        Assert.True(deleted.ExitCode == 0, deleted.Errors);
        await using var connection = await Server.Handle.Services.GetRequiredService<Database>().OpenAsync();
        Assert.Equal(0, await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM players WHERE id = @playerId", new { playerId }));
        Assert.Equal(0, await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM attempts WHERE player_id = @playerId", new { playerId }));
        // This counts the whole table without a player filter, so it relies on the database
        // holding no other attempts.
        Assert.Equal(0, await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM attempt_wiring"));
        Assert.Equal(0, await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM class_members WHERE player_id = @playerId", new { playerId }));
    }
}

/// <summary>
/// The test runner does not run an abstract class itself; it finds the inherited tests through this
/// one and runs them on SQLite.
/// </summary>
public sealed class SqliteClassroomApiTests : ClassroomApiTests
{
    protected override string SkipReason => "";

    protected override async Task<TestDatabase?> CreateDatabaseAsync() => await TestDatabase.CreateSqliteAsync();
}

/// <summary>
/// Runs the same tests on PostgreSQL, to catch SQL that behaves differently there.
/// </summary>
public sealed class PostgresClassroomApiTests : ClassroomApiTests
{
    protected override string SkipReason => TestDatabase.PostgresSkipReason;

    /// <summary>
    /// Gives null when the environment names no PostgreSQL server, so the tests do not demand one
    /// on each machine.
    /// </summary>
    protected override async Task<TestDatabase?> CreateDatabaseAsync() =>
        TestDatabase.PostgresFromEnvironment is { } connectionString ? await TestDatabase.CreatePostgresAsync(connectionString) : null;
}
