/*
 * Prepares classroom data for tests. Instructors and classes are written through stores taken from
 * the running server's service container, without HTTP, while attempts are uploaded through the
 * API with a player's ticket. CountAttemptsAsync then reads the table directly, so a test can
 * compare what was stored with what the API answered.
 */
using Microsoft.Extensions.DependencyInjection;
using Wirebench.Server.Data;
using Wirebench.Server.Security;

namespace Wirebench.Server.Tests.Support;

/// <summary>Instructors and classes made through the server's own stores, and attempts on board d01 as the game sends them.</summary>
public static class ClassroomFixture
{
    public const string InstructorPassword = "teach-123";

    /// <summary>d01: Q1 feeds PL1 through PB1's normally open contact.</summary>
    public static readonly string[][] RightWiring = [["Q1.L", "PB1.13"], ["PB1.14", "PL1.X1"], ["PL1.X2", "Q1.N"]];

    /// <summary>
    /// Compared with RightWiring, the lamp is fed at X2 instead of X1 and has no wire back to Q1.N.
    /// That makes wires both missing and extra, which matches the default categories of a failed
    /// attempt.
    /// </summary>
    public static readonly string[][] WrongWiring = [["Q1.L", "PB1.13"], ["PB1.14", "PL1.X2"]];

    public static async Task<long> AddInstructorAsync(TestServer server, string email, string name = "Ms Novak")
    {
        // Uses the server's own hashing service, so the stored hash is in the form the server
        // itself produces for InstructorPassword.
        var hashing = server.Handle.Services.GetRequiredService<PasswordHashing>();
        var id = await server.Handle.Services.GetRequiredService<InstructorStore>()
            .CreateAsync(email, name, hashing.Hash(InstructorPassword), DateTimeOffset.UtcNow, CancellationToken.None);
        // The store can return null instead of an id; Value then throws and stops the test at its
        // setup.
        return id!.Value;
    }

    public static Task<ClassRow> AddClassAsync(TestServer server, long instructorId, string name = "Electricians A") =>
        server.Handle.Services.GetRequiredService<ClassStore>().CreateAsync(instructorId, ApiClient.Title, name, DateTimeOffset.UtcNow, CancellationToken.None);

    /// <summary>
    /// The verdict comes from the passed argument and is not worked out from the wires, so a test
    /// can claim a pass with WrongWiring. A pass gives score 3 of 3 and no categories, a failure 1
    /// of 3. Each wire is a pair of terminals, from and to.
    /// </summary>
    public static object Attempt(bool passed, string[][] wires, string board = "d01", string[]? categories = null, int durationMs = 42_000, string? finishedAt = null) => new
    {
        board,
        variant = "plain",
        kind = "submit",
        passed,
        score = passed ? 3 : 1,
        required = 3,
        durationMs,
        categories = categories ?? (passed ? [] : ["missing", "extra"]),
        finishedAt = finishedAt ?? DateTimeOffset.UtcNow.ToString("O"),
        wiring = new { wires = wires.Select(w => new { from = w[0], to = w[1], bends = new[] { new[] { 5, 5 } } }).ToArray() },
    };

    /// <summary>
    /// A fresh key makes each upload a new request; give the same key again to test a repeated one.
    /// </summary>
    public static Task<ApiReply> UploadAsync(ApiClient api, string ticket, object attempt, string? key = null) =>
        api.PostAsync("players/me/attempts", attempt, ticket, key ?? Guid.NewGuid().ToString("N"));

    public static async Task<long> CountAttemptsAsync(TestServer server, long playerId)
    {
        await using var connection = await server.Handle.Services.GetRequiredService<Database>().OpenAsync();
        return await Dapper.SqlMapper.ExecuteScalarAsync<long>(connection, "SELECT COUNT(*) FROM attempts WHERE player_id = @playerId", new { playerId });
    }
}
