using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Wirebench.Server.Classroom;
using Wirebench.Server.Data;

namespace Wirebench.Tests.Online.Support;

/// <summary>The instructor's side of the classroom tests: a class and its assignments made through the server's own stores, and the attempts it holds read back from its database.</summary>
internal sealed class InstructorDesk(OnlineServer server)
{
    public async Task<ClassRow> NewClassAsync(string name = "Electricians A")
    {
        var email = "instructor-" + Guid.NewGuid().ToString("N")[..8] + "@wirebench.test";
        var instructor = await server.Services.GetRequiredService<InstructorStore>().CreateAsync(email, "Ms Novak", "not-a-login", DateTimeOffset.UtcNow, CancellationToken.None);
        return await server.Services.GetRequiredService<ClassStore>().CreateAsync(instructor!.Value, "wirebench", name, DateTimeOffset.UtcNow, CancellationToken.None);
    }

    public Task SetAsync(ClassRow room, string title, DateOnly due, params string[] boards) =>
        server.Services.GetRequiredService<AssignmentStore>().CreateAsync(room.Id, title, boards, due, DateTimeOffset.UtcNow, CancellationToken.None);

    /// <summary>Each attempt the server holds for the trainee, oldest first: "fail" or "pass".</summary>
    public List<string> AttemptsOf(string email) =>
        Read(email, "SELECT a.passed FROM attempts a JOIN players p ON p.id = a.player_id WHERE p.email = $email ORDER BY a.id",
            row => row.GetInt32(0) == 1 ? "pass" : "fail");

    /// <summary>Each attempt the server holds for the trainee, oldest first, as "kind pass|fail categories" ("diagnosis fail wrong_kind").</summary>
    public List<string> DescribedAttemptsOf(string email) =>
        Read(email, "SELECT a.kind, a.passed, a.categories FROM attempts a JOIN players p ON p.id = a.player_id WHERE p.email = $email ORDER BY a.id",
            row => string.Join(' ', new[] { AttemptCheck.Kinds[row.GetInt32(0)], row.GetInt32(1) == 1 ? "pass" : "fail" }.Concat(AttemptCategories.NamesOf(row.GetInt32(2)))));

    /// <summary>The fault stored with each diagnosis of the trainee, oldest first.</summary>
    public List<CheckedFault> FaultsOf(string email) =>
        Read(email, "SELECT w.wiring FROM attempts a JOIN attempt_wiring w ON w.attempt_id = a.id JOIN players p ON p.id = a.player_id WHERE p.email = $email AND a.kind = 1 ORDER BY a.id",
            row => DiagnosisCheck.Read(row.GetString(0)) ?? throw new Xunit.Sdk.XunitException("A diagnosis was stored without its fault."));

    private List<T> Read<T>(string email, string sql, Func<SqliteDataReader, T> row)
    {
        using var database = new SqliteConnection("Data Source=" + Path.Combine(server.Folder, "wirebench.db"));
        database.Open();
        using var query = database.CreateCommand();
        query.CommandText = sql;
        query.Parameters.AddWithValue("$email", email);
        using var reader = query.ExecuteReader();
        var list = new List<T>();
        while (reader.Read()) list.Add(row(reader));
        return list;
    }
}
