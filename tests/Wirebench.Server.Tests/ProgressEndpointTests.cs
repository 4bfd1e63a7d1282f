/*
 * Drives players/me/progress over HTTP to pin down a versioned store: a GET returns a version and
 * a document, and a PUT is accepted only when its baseVersion equals the stored version, which
 * then rises by one. The abstract class holds the tests, and its two sealed subclasses supply a
 * SQLite or a PostgreSQL database, so the same assertions run against both engines. Tests register
 * fresh players of their own, so none depends on progress another one wrote. Where a write must be
 * refused, the version or contents read afterwards often serve as proof that nothing was stored.
 */
using System.Net;
using System.Text;
using Wirebench.Server.Tests.Support;

namespace Wirebench.Server.Tests;

/// <summary>A player's progress kept by the server between PCs: read, written from the version read, checked, and only the player's own.</summary>
public abstract class ProgressEndpointTests : PerEngineServerTests
{
    /// <summary>
    /// keys is typed as object so that a test can pass an anonymous type, whose property names then
    /// serve as the key names.
    /// </summary>
    private static object Document(int epoch, object keys) => new { epoch, keys };

    [SkippableFact]
    public async Task A_new_player_has_no_progress_and_a_write_from_version_0_is_read_back_whole()
    {
        var (ticket, _, playerId) = await Api.RegisterAsync(ApiClient.NewEmail());

        var empty = await Api.GetAsync("players/me/progress", ticket);
        Assert.Equal(HttpStatusCode.OK, empty.Status);
        // A player who never wrote is answered with version 0 and an empty document, not with a
        // 404, so a first write follows the same rule as later ones: send back the version you
        // read.
        Assert.Equal(0, empty.Body!["version"]!.GetValue<long>());
        Assert.Equal(playerId, empty.Body!["playerId"]!.GetValue<long>());
        Assert.Empty(empty.Body!["progress"]!["keys"]!.AsObject());

        // The keys mix whole numbers with a string, so the read below shows that both kinds keep
        // their type and value.
        var written = await Api.PutAsync("players/me/progress",
            new { playerId, baseVersion = 0, progress = Document(2, new { QuestUnlocked = 4, QuestsPassed = "1,2,3", BestTime1 = 80 }) }, ticket);
        Assert.Equal(HttpStatusCode.OK, written.Status);
        Assert.Equal(1, written.Body!["version"]!.GetValue<long>());

        var read = await Api.GetAsync("players/me/progress", ticket);
        Assert.Equal(1, read.Body!["version"]!.GetValue<long>());
        Assert.Equal(2, read.Body!["progress"]!["epoch"]!.GetValue<int>());
        Assert.Equal(4, read.Body!["progress"]!["keys"]!["QuestUnlocked"]!.GetValue<int>());
        Assert.Equal("1,2,3", read.Body!["progress"]!["keys"]!["QuestsPassed"]!.GetValue<string>());
        Assert.Equal(80, read.Body!["progress"]!["keys"]!["BestTime1"]!.GetValue<int>());
    }

    [SkippableFact]
    public async Task Of_two_writes_from_the_same_version_the_second_is_refused_and_changes_nothing()
    {
        var email = ApiClient.NewEmail();
        var (firstPc, _, playerId) = await Api.RegisterAsync(email);
        // Logging in again gives the same account a second session while the first ticket stays
        // usable, which is how two PCs come to write the same progress.
        var secondPc = (await Api.PostAsync("sessions", new { email, password = "secret1" })).Body!["sessionTicket"]!.GetValue<string>();
        // This first write moves the version from 0 to 1, the version both PCs start from below.
        await Api.PutAsync("players/me/progress", new { playerId, baseVersion = 0, progress = Document(0, new { QuestUnlocked = 2 }) }, firstPc);

        var first = await Api.PutAsync("players/me/progress", new { playerId, baseVersion = 1, progress = Document(0, new { QuestUnlocked = 5 }) }, firstPc);
        // The write above has already moved the version to 2, so a base of 1 is now stale although
        // the session and the document are good.
        var second = await Api.PutAsync("players/me/progress", new { playerId, baseVersion = 1, progress = Document(0, new { QuestUnlocked = 3 }) }, secondPc);
        // A base of 0 gets no special treatment: a PC that believes there is no progress yet must
        // not overwrite what is there.
        var fromNothing = await Api.PutAsync("players/me/progress", new { playerId, baseVersion = 0, progress = Document(0, new { QuestUnlocked = 1 }) }, secondPc);

        Assert.Equal(HttpStatusCode.OK, first.Status);
        Assert.Equal(HttpStatusCode.Conflict, second.Status);
        Assert.Contains("changed on another computer", second.Error);
        Assert.Equal(HttpStatusCode.Conflict, fromNothing.Status);
        var read = await Api.GetAsync("players/me/progress", secondPc);
        // Two writes were accepted, 0 to 1 and 1 to 2. A refused write that still counted would
        // show as 3 or more, and one that still stored its keys would show 3 or 1 instead of 5.
        Assert.Equal(2, read.Body!["version"]!.GetValue<long>());
        Assert.Equal(5, read.Body!["progress"]!["keys"]!["QuestUnlocked"]!.GetValue<int>());
    }

    [SkippableFact]
    public async Task Progress_is_each_players_own_and_needs_a_session()
    {
        var (ann, _, annId) = await Api.RegisterAsync(ApiClient.NewEmail());
        var (bob, _, bobId) = await Api.RegisterAsync(ApiClient.NewEmail());
        await Api.PutAsync("players/me/progress", new { playerId = annId, baseVersion = 0, progress = Document(0, new { QuestUnlocked = 9 }) }, ann);

        // Ann's copy sent under Bob's session (a PC that switched trainee mid-request) is refused.
        var crossed = await Api.PutAsync("players/me/progress", new { playerId = annId, baseVersion = 0, progress = Document(0, new { QuestUnlocked = 9 }) }, bob);
        // Bob's own version is 0 as well, so the version check alone would let this write through.
        // Only the playerId in the body shows that the copy belongs to someone else.
        Assert.Equal(HttpStatusCode.Forbidden, crossed.Status);
        var bobs = await Api.GetAsync("players/me/progress", bob);
        Assert.Equal(bobId, bobs.Body!["playerId"]!.GetValue<long>());
        // Version 0 shows that Ann's keys did not land in Bob's progress either.
        Assert.Equal(0, bobs.Body!["version"]!.GetValue<long>());

        Assert.Equal(HttpStatusCode.Unauthorized, (await Api.GetAsync("players/me/progress")).Status);
        // Ann's id and her current version are both right here, which leaves the missing ticket as
        // the reason for the refusal.
        Assert.Equal(HttpStatusCode.Unauthorized, (await Api.PutAsync("players/me/progress", new { playerId = annId, baseVersion = 1, progress = Document(0, new { }) })).Status);
    }

    /// <summary>
    /// Each row pairs a raw body with a part of the error it must produce. The bodies are text
    /// because a serializer would not write a key twice or stop halfway through an object. PID is
    /// swapped for the caller's real id before sending. The value 4294967296 is 2 to the power 32,
    /// too large for 32 bits even unsigned.
    /// </summary>
    public static TheoryData<string, string> BadDocuments => new()
    {
        { """{"playerId":PID,"baseVersion":0}""", "progress is missing" },
        { """{"playerId":PID,"baseVersion":-1,"progress":{"epoch":0,"keys":{}}}""", "baseVersion" },
        { """{"playerId":PID,"baseVersion":0,"progress":{"epoch":-2,"keys":{}}}""", "epoch" },
        { """{"playerId":PID,"baseVersion":0,"progress":{"epoch":0,"keys":{},"extra":1}}""", "no member named extra" },
        { """{"playerId":PID,"baseVersion":0,"progress":{"epoch":0,"keys":[]}}""", "keys must be an object" },
        { """{"playerId":PID,"baseVersion":0,"progress":{"epoch":0,"keys":{"../x":1}}}""", "key name" },
        { """{"playerId":PID,"baseVersion":0,"progress":{"epoch":0,"keys":{"Q":1.5}}}""", "32-bit whole number" },
        { """{"playerId":PID,"baseVersion":0,"progress":{"epoch":0,"keys":{"Q":4294967296}}}""", "32-bit whole number" },
        { """{"playerId":PID,"baseVersion":0,"progress":{"epoch":0,"keys":{"Q":{"a":1}}}}""", "32-bit whole number" },
        { """{"playerId":PID,"baseVersion":0,"progress":{"epoch":0,"keys":{"Q":1,"Q":2}}}""", "named twice" },
        { """[1,2]""", "must be an object" },
        { """{"playerId":PID,""", "not valid JSON" },
    };

    [SkippableTheory]
    [MemberData(nameof(BadDocuments))]
    public async Task A_document_not_in_the_games_shape_is_refused_with_its_reason(string body, string reasonPart)
    {
        var (ticket, _, playerId) = await Api.RegisterAsync(ApiClient.NewEmail());
        // Putting in the caller's own id keeps the ownership check from refusing first, so the
        // answer is about the shape. A body without PID, such as [1,2], goes out unchanged.
        var reply = await Api.SendRawAsync(HttpMethod.Put, "players/me/progress", body.Replace("PID", playerId.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal), ticket);
        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Contains(reasonPart, reply.Error);
        // Still at version 0, so no part of the refused document was stored.
        Assert.Equal(0, (await Api.GetAsync("players/me/progress", ticket)).Body!["version"]!.GetValue<long>());
    }

    [SkippableFact]
    public async Task Progress_is_bounded_in_size_and_in_keys()
    {
        var (ticket, _, playerId) = await Api.RegisterAsync(ApiClient.NewEmail());
        // One character more than the 2,000 that the last step of this test stores.
        var tooLong = await Api.PutAsync("players/me/progress", new { playerId, baseVersion = 0, progress = Document(0, new { Q = new string('x', 2001) }) }, ticket);
        Assert.Equal(HttpStatusCode.BadRequest, tooLong.Status);

        // Range(0, 501) gives K0 to K500, which is 501 keys and so one over the limit.
        var many = Enumerable.Range(0, 501).ToDictionary(i => "K" + i, i => (object)i);
        var tooMany = await Api.PutAsync("players/me/progress", new { playerId, baseVersion = 0, progress = new { epoch = 0, keys = many } }, ticket);
        Assert.Equal(HttpStatusCode.BadRequest, tooMany.Status);
        Assert.Contains("more than 500 keys", tooMany.Error);

        // 50 * 1024 is 51,200 characters against a limit of 48 KiB, which is 49,152 bytes. The
        // playerId of 0 is not the caller's, yet the size is what gets reported. The space before
        // the closing quotes is there because a raw string literal cannot end in a quote right
        // beside its delimiter, so the value starts with a space.
        var huge = new StringBuilder("""{"playerId":0,"baseVersion":0,"progress":{"epoch":0,"keys":{"Q":" """).Append('x', 50 * 1024).Append("\"}}}").ToString();
        var tooBig = await Api.SendRawAsync(HttpMethod.Put, "players/me/progress", huge, ticket);
        // Assert.True is used instead of Assert.Equal so that a failure prints the reply's text.
        Assert.True(tooBig.Status == HttpStatusCode.RequestEntityTooLarge, tooBig.Text);
        Assert.Contains("at most 48 KiB", tooBig.Error);

        // Exactly at the limits is taken.
        var full = Enumerable.Range(0, 500).ToDictionary(i => "K" + i, i => (object)i);
        // Replacing K0 keeps the count at 500, so one document sits at both limits at once.
        full["K0"] = new string('y', 2000);
        // A base of 0 is accepted here only because the three refusals above left the version
        // alone.
        Assert.Equal(HttpStatusCode.OK, (await Api.PutAsync("players/me/progress", new { playerId, baseVersion = 0, progress = new { epoch = 0, keys = full } }, ticket)).Status);
    }
}

/// <summary>
/// Runs the inherited tests on SQLite, which needs no outside server; CreateDatabaseAsync here has
/// no path that yields null.
/// </summary>
public sealed class SqliteProgressEndpointTests : ProgressEndpointTests
{
    protected override string SkipReason => "not skipped";

    protected override async Task<TestDatabase?> CreateDatabaseAsync() => await TestDatabase.CreateSqliteAsync();
}

public sealed class PostgresProgressEndpointTests : ProgressEndpointTests
{
    protected override string SkipReason => TestDatabase.PostgresSkipReason;

    /// <summary>
    /// With no connection string in the environment this yields null, which goes with the
    /// SkipReason above: the tests are meant to be skipped, not failed, on a machine without
    /// PostgreSQL.
    /// </summary>
    protected override async Task<TestDatabase?> CreateDatabaseAsync() =>
        TestDatabase.PostgresFromEnvironment is { } connectionString ? await TestDatabase.CreatePostgresAsync(connectionString) : null;
}
