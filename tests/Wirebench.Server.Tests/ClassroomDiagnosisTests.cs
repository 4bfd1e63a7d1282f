/*
 * Uploads diagnoses through the API and then reads them back from the stores, the grid and the CSV
 * writers, once per database engine through the two sealed classes at the end. Diagnosis builds
 * the upload body and TraineeInClassAsync the class it counts in. The bad-upload theory starts
 * from the same body and replaces members of it, so a change to the builder affects both tests.
 * The dashboard's browser test uses the builder too.
 */
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Wirebench.Server.Classroom;
using Wirebench.Server.Classroom.Dashboard;
using Wirebench.Server.Data;
using Wirebench.Server.Tests.Support;
using static Wirebench.Server.Tests.Support.ClassroomFixture;

namespace Wirebench.Server.Tests;

/// <summary>Fault-finding diagnoses uploaded beside Submits: checked, stored once, and counted apart from the boards passed.</summary>
public abstract class ClassroomDiagnosisTests : PerEngineServerTests
{
    /// <summary>A diagnosis on d01 as the game sends it: the wires as left, the fault named and the real one.</summary>
    public static JsonObject Diagnosis(bool found, string named = "BrokenConductor", string board = "d01", string[]? categories = null, string[]? unsafeActs = null)
    {
        // The attempt goes through JSON text to become a JsonObject, whose members can be added or
        // replaced here and by callers. Without categories given, a found fault has none and a
        // missed one has wrong_kind; categories passed in are used as they are.
        var attempt = JsonNode.Parse(JsonSerializer.Serialize(Attempt(found, found ? RightWiring : WrongWiring, board, categories ?? (found ? [] : ["wrong_kind"]))))!.AsObject();
        attempt["kind"] = "diagnosis";
        // A found diagnosis carries 85 against a required 100, and the server still takes it and
        // counts the fault as found, as the first test shows.
        attempt["score"] = found ? 85 : 0;
        attempt["required"] = 100;
        // The real fault is fixed, and named equals it by default. Nothing here ties named to
        // found, so a caller who wants a wrong answer passes both, as in Diagnosis(false, named:
        // "OpenCoil").
        attempt["fault"] = JsonNode.Parse(JsonSerializer.Serialize(new
        {
            id = "broken PB1.14-PL1.X1",
            named,
            actual = "BrokenConductor",
            measurements = 4,
            unsafeActs = unsafeActs ?? [],
            isolationMistakes = new[] { "ProveIndicatorAgain" },
        }));
        return attempt;
    }

    /// <summary>
    /// The trainee joins before uploading, because the results are asked for by class and player.
    /// The ticket uploads as the trainee, and playerId finds the same trainee in the stores.
    /// </summary>
    private async Task<(ClassRow Class, string Ticket, long PlayerId)> TraineeInClassAsync()
    {
        var owned = await AddClassAsync(Server, await AddInstructorAsync(Server, ApiClient.NewEmail()));
        var (ticket, _, playerId) = await Api.RegisterAsync(ApiClient.NewEmail());
        await Api.PostAsync("players/me/class", new { joinCode = owned.JoinCode }, ticket);
        return (owned, ticket, playerId);
    }

    /// <summary>
    /// Mixes a failed Submit with diagnoses on two boards, so that each count has something it
    /// could wrongly include. No Submit passes here, which makes a pass or a best time a sign that
    /// a diagnosis was taken for one.
    /// </summary>
    [SkippableFact]
    public async Task Diagnoses_are_stored_once_with_their_fault_and_counted_as_faults_found_not_boards_passed()
    {
        var (owned, ticket, playerId) = await TraineeInClassAsync();

        await UploadAsync(Api, ticket, Attempt(false, WrongWiring));
        var wrong = await UploadAsync(Api, ticket, Diagnosis(false, named: "OpenCoil", unsafeActs: ["OhmsOnLiveCircuit"], categories: ["wrong_kind", "unsafe"]), "diagnosis-1");
        var right = await UploadAsync(Api, ticket, Diagnosis(true), "diagnosis-2");
        // The same key and body as the upload before. The answer must be the same text, attempt id
        // included, and no second row may be stored.
        var again = await UploadAsync(Api, ticket, Diagnosis(true), "diagnosis-2");
        // A fault found on d02 is not d02 passed: only a Submit passes a board.
        var onD02 = Diagnosis(true, board: "d02");
        // The body is built with d01's wires, so they are emptied for d02. A diagnosis with no
        // wires is still accepted.
        onD02["wiring"] = new JsonObject { ["wires"] = new JsonArray() };
        Assert.Equal(HttpStatusCode.OK, (await UploadAsync(Api, ticket, onD02)).Status);
        Assert.Equal(HttpStatusCode.OK, wrong.Status);
        Assert.Equal(right.Text, again.Text);
        // One Submit, the wrong diagnosis, the right one and the one on d02 make 4; the repeated
        // upload adds nothing.
        Assert.Equal(4, await CountAttemptsAsync(Server, playerId));

        var results = Server.Handle.Services.GetRequiredService<ClassResultsStore>();
        var cells = (await results.BoardResultsAsync(owned.Id, playerId, default)).ToDictionary(c => c.Board);
        // In order: attempts, passed, diagnoses, faults found. On d01 the failed Submit is the 1
        // attempt, and the two diagnoses hold 1 found fault.
        Assert.Equal((1L, 0L, 2L, 1L), (cells["d01"].Attempts, cells["d01"].Passed, cells["d01"].Diagnoses, cells["d01"].FaultsFound));
        Assert.Equal((0L, 0L, 1L, 1L), (cells["d02"].Attempts, cells["d02"].Passed, cells["d02"].Diagnoses, cells["d02"].FaultsFound));
        Assert.Null(cells["d01"].BestMs);
        // Assignments rest on passed boards, so a found fault must not slip in here and mark set
        // work as done.
        Assert.Empty(await Server.Handle.Services.GetRequiredService<AssignmentStore>().PassedBoardsAsync(owned.Id, playerId, default));

        var stored = await results.AttemptAsync(owned.Id, wrong.Body!["attemptId"]!.GetValue<long>(), default);
        var (row, wiring) = stored!.Value;
        Assert.Equal(AttemptCheck.DiagnosisKind, row.Kind);
        Assert.Equal(["wrong_kind", "unsafe"], AttemptCategories.NamesOf(row.Categories));
        // The fault is read back from the stored wiring, not from columns of the row.
        var fault = DiagnosisCheck.Read(wiring)!;
        Assert.Equal(("OpenCoil", "BrokenConductor", 4), (fault.Named, fault.Actual, fault.Measurements));
        Assert.Equal(["OhmsOnLiveCircuit"], fault.UnsafeActs);
        Assert.Equal(["ProveIndicatorAgain"], fault.IsolationMistakes);

        var mistakes = await results.MistakesAsync(owned.Id, "d01", default);
        // The mistake counts are arrays indexed by a category's place in Names, so the index is
        // looked up, not written as a number that a new category could shift.
        var wrongKind = AttemptCategories.Names.ToList().IndexOf("wrong_kind");
        Assert.Equal((1, 1), (mistakes.Attempts[wrongKind], mistakes.Trainees[wrongKind]));

        var grid = await ClassPage.BuildGridAsync(owned.Id, results, Server.Handle.Services.GetRequiredService<AssignmentStore>(), default);
        var lines = ResultsCsv.WriteFaults(grid).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(ResultsCsv.FaultsHeader, lines[0]);
        // Rows come in board order after the header: d01 with 2 diagnoses and 1 found, then d02
        // with 1 and 1.
        Assert.EndsWith(",d01,2,1", lines[1]);
        Assert.EndsWith(",d02,1,1", lines[2]);
        // The Submit file stays as it was: d01 tried once and not passed, d02 never submitted.
        Assert.Contains(",d01,no,1,,", ResultsCsv.Write(grid));
    }

    /// <summary>
    /// Each row holds a label, the members to change in a good diagnosis, and a piece of the
    /// expected error. A change replaces a whole top-level member, so a row about the fault has to
    /// give the complete fault with just one thing wrong; otherwise another check might answer
    /// first.
    /// </summary>
    public static TheoryData<string, string, string> BadDiagnoses => new()
    {
        { "no fault", """{"fault":null}""", "a diagnosis needs its fault" },
        { "unknown kind named", """{"fault":{"id":"f1","named":"Gremlins","actual":"OpenCoil","measurements":1}}""", "named and actual must each be a kind of fault" },
        { "no real kind", """{"fault":{"id":"f1","named":"OpenCoil","measurements":1}}""", "named and actual must each be a kind of fault" },
        { "negative measurements", """{"fault":{"id":"f1","named":"OpenCoil","actual":"OpenCoil","measurements":-1}}""", "measurements must be" },
        { "unknown unsafe act", """{"fault":{"id":"f1","named":"OpenCoil","actual":"OpenCoil","measurements":1,"unsafeActs":["Juggling"]}}""", "unsafeActs may hold only" },
        { "unknown isolation step", """{"fault":{"id":"f1","named":"OpenCoil","actual":"OpenCoil","measurements":1,"isolationMistakes":[null]}}""", "isolationMistakes may hold only" },
        { "id with markup", """{"fault":{"id":"<script>","named":"OpenCoil","actual":"OpenCoil","measurements":1}}""", "the fault's id must be" },
        { "a Submit with a fault", """{"kind":"submit"}""", "only a diagnosis carries a fault" },
        { "unknown category", """{"categories":["wrong-kind"]}""", "there is no category named" },
    };

    [SkippableTheory]
    [MemberData(nameof(BadDiagnoses))]
    public async Task A_wrong_diagnosis_upload_is_refused_with_its_reason_and_nothing_is_stored(string what, string change, string reason)
    {
        _ = what;
        var (_, ticket, playerId) = await TraineeInClassAsync();
        var body = Diagnosis(false);
        foreach (var (name, value) in JsonNode.Parse(change)!.AsObject().ToList())
        {
            // A JsonNode can have only one parent, so assigning the value without cloning it would
            // throw. A JSON null arrives as a C# null and is sent as null, which the "no fault"
            // row needs.
            body[name] = value?.DeepClone();
        }

        // A new key for each row, so that no answer can be a replay of an earlier upload.
        var reply = await Api.SendRawAsync(HttpMethod.Post, "players/me/attempts", body.ToJsonString(), ticket, "bad-" + Guid.NewGuid().ToString("N"));

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Contains(reason, reply.Error);
        Assert.Equal(0, await CountAttemptsAsync(Server, playerId));
    }
}

/// <summary>
/// Runs the shared tests on a SQLite database that needs nothing set up beforehand.
/// </summary>
public sealed class SqliteClassroomDiagnosisTests : ClassroomDiagnosisTests
{
    protected override string SkipReason => "";

    protected override async Task<TestDatabase?> CreateDatabaseAsync() => await TestDatabase.CreateSqliteAsync();
}

/// <summary>
/// Runs the same tests on PostgreSQL when the environment gives a connection string. Without one,
/// CreateDatabaseAsync returns null and SkipReason says why.
/// </summary>
public sealed class PostgresClassroomDiagnosisTests : ClassroomDiagnosisTests
{
    protected override string SkipReason => TestDatabase.PostgresSkipReason;

    protected override async Task<TestDatabase?> CreateDatabaseAsync() =>
        TestDatabase.PostgresFromEnvironment is { } connectionString ? await TestDatabase.CreatePostgresAsync(connectionString) : null;
}
