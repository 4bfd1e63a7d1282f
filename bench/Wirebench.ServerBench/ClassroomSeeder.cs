using System.Diagnostics;
using Dapper;
using Npgsql;

namespace Wirebench.ServerBench;

/// <summary>
/// Fills a fresh PostgreSQL schema with a large classroom in SQL alone (generate_series): one
/// instructor per class, <c>traineesPerClass</c> trainees in each, <c>attemptsPerTrainee</c>
/// attempts each over the 48 boards. The attempt indexes are dropped for the load and built
/// after it, as a restore would. Wirings are stored only for the first classes' attempts, which
/// the bench opens; the attempt page reads one by its key whatever the table holds.
/// </summary>
public static class ClassroomSeeder
{
    public const int BoardCount = 48;

    // Class g's join code: g written in the join-code alphabet, six letters, as JoinCode(g) writes it.
    private const string JoinCodeSql =
        "(SELECT string_agg(substr('" + Wirebench.Server.Data.ClassStore.JoinCodeAlphabet + "', 1 + ((g / (31 ^ k)::bigint) % 31)::int, 1), '' ORDER BY k) FROM generate_series(0, 5) k)";

    public static string JoinCode(long classId)
    {
        var alphabet = Wirebench.Server.Data.ClassStore.JoinCodeAlphabet;
        return new string(Enumerable.Range(0, 6).Select(k => alphabet[(int)(classId / (long)Math.Pow(31, k) % 31)]).ToArray());
    }

    public static async Task SeedAsync(NpgsqlConnection pg, int classes, int traineesPerClass, int attemptsPerTrainee, int classesWithWiring, string wiring)
    {
        var trainees = classes * traineesPerClass;
        var attempts = (long)trainees * attemptsPerTrainee;
        await pg.ExecuteAsync("SET synchronous_commit = off; SET maintenance_work_mem = '1GB'; SET max_parallel_maintenance_workers = 4;");
        await Step(pg, $"{trainees:N0} trainees", $"""
            INSERT INTO players (id, title_id, email, user_name, display_name, password_hash, created_at)
            SELECT g, 'wirebench', 'seed' || g || '@example.com', 'Seed' || g, 'Trainee ' || g, 'x', 0 FROM generate_series(1, {trainees}) g;
            SELECT setval(pg_get_serial_sequence('players', 'id'), {trainees});
            """);
        await Step(pg, $"{classes:N0} instructors and classes", $"""
            INSERT INTO instructors (id, email, name, password_hash, created_at)
            SELECT g, 'teacher' || g || '@example.com', 'Teacher ' || g, 'x', 0 FROM generate_series(1, {classes}) g;
            SELECT setval(pg_get_serial_sequence('instructors', 'id'), {classes});
            INSERT INTO classes (id, instructor_id, title_id, name, join_code, created_at)
            SELECT g, g, 'wirebench', 'Class ' || g, {JoinCodeSql}, 0 FROM generate_series(1, {classes}) g;
            SELECT setval(pg_get_serial_sequence('classes', 'id'), {classes});
            INSERT INTO class_members (player_id, class_id, joined_at)
            SELECT g, (g - 1) / {traineesPerClass} + 1, 0 FROM generate_series(1, {trainees}) g;
            INSERT INTO assignments (class_id, title, boards, due_date, created_at)
            SELECT g, 'Week 1', 'd01,d02,d03', '2027-01-08', 0 FROM generate_series(1, {classes}) g;
            """);
        await pg.ExecuteAsync("DROP INDEX ix_attempts_class_player; DROP INDEX ix_attempts_class_board; DROP INDEX ix_attempts_player;");
        // Attempt a of trainee p: board by a spread over the curriculum, a pass one time in three,
        // a category set from a small pattern, times a minute apart.
        await Step(pg, $"{attempts:N0} attempts", $"""
            INSERT INTO attempts (id, class_id, player_id, board, variant, kind, passed, score, required, duration_ms, categories, finished_at, received_at)
            SELECT a, (p - 1) / {traineesPerClass} + 1, p,
                   (ARRAY['d01','d02','d03','d04','d05','d06','d07','d08','d09','d10','d11','d12','d13','d14','d15','d16','d17','d18',
                          'c01','c02','c03','c04','c05','c06','c07','c08','c09','c10','c11','c12',
                          'b01','b02','b03','b04','b05','b06','b07','b08','b09','b10',
                          'ac01','ac02','ac03','ac04','ac05','ac06','ac07','ac08'])[1 + ((a * 7 + p) % {BoardCount})],
                   'plain', 0, CASE WHEN a % 3 = 0 THEN 1 ELSE 0 END, 3, 5, 20000 + (a * 7919) % 200000,
                   CASE WHEN a % 3 = 0 THEN 0 ELSE 1 + (a % 13) END, 1700000000000 + a * 60000, 1700000000000 + a * 60000
            FROM generate_series(1::bigint, {attempts}::bigint) a, LATERAL (SELECT (a - 1) / {attemptsPerTrainee} + 1 AS p) trainee;
            SELECT setval(pg_get_serial_sequence('attempts', 'id'), {attempts});
            """);
        await Step(pg, "attempt indexes", """
            CREATE INDEX ix_attempts_class_player ON attempts (class_id, player_id, board, passed, duration_ms, finished_at);
            CREATE INDEX ix_attempts_class_board ON attempts (class_id, board, categories);
            CREATE INDEX ix_attempts_player ON attempts (player_id);
            """);
        await Step(pg, $"wirings of the first {classesWithWiring:N0} classes", $"""
            INSERT INTO attempt_wiring (attempt_id, wiring) SELECT id, @wiring FROM attempts WHERE class_id <= {classesWithWiring};
            """, new { wiring });
        // As a database that has run for a while: statistics known, the visibility map set so the grid's scans stay index-only.
        await Step(pg, "vacuum analyze", "VACUUM ANALYZE");
    }

    private static async Task Step(NpgsqlConnection pg, string what, string sql, object? parameters = null)
    {
        var watch = Stopwatch.StartNew();
        await pg.ExecuteAsync(new CommandDefinition(sql, parameters, commandTimeout: 0));
        Console.WriteLine($"  seeded {what} in {watch.Elapsed.TotalSeconds:F1} s");
    }
}
