/*
 * Reads members, attempts and per-board statistics for a class dashboard and writes nothing. Each
 * method opens its own connection, runs one SELECT and lets Dapper fill the row types by matching
 * column aliases to property names, so aliases and properties have to change together. The attempt
 * queries filter on the class id stored with the attempt and do not join the membership table, so
 * a trainee who has left the class can still appear in them.
 */
using Dapper;

namespace Wirebench.Server.Data;

public sealed class MemberRow
{
    public long PlayerId { get; init; }
    public string DisplayName { get; init; } = "";
    public string Email { get; init; } = "";
    /// <summary>
    /// Unix milliseconds, as ClassStore.JoinAsync writes them; joining the same class again keeps
    /// the earlier value.
    /// </summary>
    public long JoinedAt { get; init; }
}

/// <summary>
/// One trainee on one board: Submits, whether passed, best passing time and when first passed (all
/// of Submits alone), and the fault-finding diagnoses made on it and how many found the fault.
/// </summary>
public sealed class BoardResultRow
{
    public long PlayerId { get; init; }
    public string Board { get; init; } = "";
    public long Attempts { get; init; }
    /// <summary>
    /// 1 once a Submit has passed, otherwise 0: a MAX over flags, not a number of passes.
    /// </summary>
    public long Passed { get; init; }
    public long? BestMs { get; init; }
    public long? FirstPassedAt { get; init; }
    public long Diagnoses { get; init; }
    public long FaultsFound { get; init; }
}

public sealed class AttemptRow
{
    public long Id { get; init; }
    public long ClassId { get; init; }
    public long PlayerId { get; init; }
    public string Board { get; init; } = "";
    public string Variant { get; init; } = "";
    /// <summary>
    /// 0 is a Submit and 1 a fault-finding diagnosis; BoardResultsAsync separates its sums on these
    /// values.
    /// </summary>
    public int Kind { get; init; }
    public int Passed { get; init; }
    public int Score { get; init; }
    public int Required { get; init; }
    public int DurationMs { get; init; }
    /// <summary>
    /// A bit set in which bit i stands for entry i of Classroom.AttemptCategories.Names, so 5 means
    /// entries 0 and 2.
    /// </summary>
    public int Categories { get; init; }
    public long FinishedAt { get; init; }
}

/// <summary>The failed attempts on a board, and per explanation category (bit order) how many attempts and trainees had it.</summary>
public sealed record MistakeCounts(long Failed, IReadOnlyList<long> Attempts, IReadOnlyList<long> Trainees);

/// <summary>
/// The dashboard's reads. Every one is bounded by a class id the caller has checked belongs to
/// the signed-in instructor, and walks one index range of that class.
/// </summary>
public sealed class ClassResultsStore(Database database)
{
    public const int HistoryLimit = 300;

    public async Task<IReadOnlyList<MemberRow>> MembersAsync(long classId, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        // The player id breaks ties between equal display names, which keeps the order stable from
        // one read to the next.
        return (await connection.QueryAsync<MemberRow>(new CommandDefinition(
            """
            SELECT m.player_id AS PlayerId, p.display_name AS DisplayName, p.email AS Email, m.joined_at AS JoinedAt
            FROM class_members m JOIN players p ON p.id = m.player_id
            WHERE m.class_id = @classId ORDER BY p.display_name, m.player_id
            """,
            new { classId }, cancellationToken: ct))).AsList();
    }

    /// <summary>
    /// Null when the player is not in this class. Membership is unique per player
    /// (ClassStore.JoinAsync upserts on player_id), so the single-row query cannot meet two.
    /// </summary>
    public async Task<MemberRow?> MemberAsync(long classId, long playerId, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        return await connection.QuerySingleOrDefaultAsync<MemberRow>(new CommandDefinition(
            """
            SELECT m.player_id AS PlayerId, p.display_name AS DisplayName, p.email AS Email, m.joined_at AS JoinedAt
            FROM class_members m JOIN players p ON p.id = m.player_id
            WHERE m.class_id = @classId AND m.player_id = @playerId
            """,
            new { classId, playerId }, cancellationToken: ct));
    }

    /// <summary>Every (trainee, board) of the class with at least one attempt; the grid and the CSV are made of these.</summary>
    public async Task<IReadOnlyList<BoardResultRow>> BoardResultsAsync(long classId, long? playerId, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        // MIN skips the NULL of a CASE without ELSE, so BestMs and FirstPassedAt stay null until a
        // Submit passes. Submits of 90000 ms failed, then 60000 ms and 45000 ms passed, plus one
        // passed diagnosis, give Attempts 3, Passed 1, BestMs 45000, FirstPassedAt from the second
        // Submit, Diagnoses 1 and FaultsFound 1.
        return (await connection.QueryAsync<BoardResultRow>(new CommandDefinition(
            $"""
            SELECT player_id AS PlayerId, board AS Board,
                   SUM(CASE WHEN kind = 0 THEN 1 ELSE 0 END) AS Attempts, MAX(CASE WHEN kind = 0 THEN passed ELSE 0 END) AS Passed,
                   MIN(CASE WHEN kind = 0 AND passed = 1 THEN duration_ms END) AS BestMs,
                   MIN(CASE WHEN kind = 0 AND passed = 1 THEN finished_at END) AS FirstPassedAt,
                   SUM(CASE WHEN kind = 1 THEN 1 ELSE 0 END) AS Diagnoses,
                   SUM(CASE WHEN kind = 1 AND passed = 1 THEN 1 ELSE 0 END) AS FaultsFound
            FROM attempts WHERE class_id = @classId {(playerId is null ? "" : "AND player_id = @playerId")}
            GROUP BY player_id, board
            """,
            new { classId, playerId }, cancellationToken: ct))).AsList();
    }

    /// <summary>The trainee's latest attempts in the class, newest first.</summary>
    public async Task<IReadOnlyList<AttemptRow>> HistoryAsync(long classId, long playerId, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        return (await connection.QueryAsync<AttemptRow>(new CommandDefinition(
            $"SELECT {AttemptColumns} FROM attempts WHERE class_id = @classId AND player_id = @playerId ORDER BY finished_at DESC, id DESC LIMIT {HistoryLimit}",
            new { classId, playerId }, cancellationToken: ct))).AsList();
    }

    // One pass over the board's failed attempts counts every category at once; the bits are the stored ones.
    private static readonly string MistakesSql =
        "SELECT COUNT(*) AS failed"
        + string.Concat(Classroom.AttemptCategories.Names.Select((_, i) => FormattableString.Invariant(
            $", SUM(CASE WHEN categories & {1 << i} <> 0 THEN 1 ELSE 0 END) AS a{i}, COUNT(DISTINCT CASE WHEN categories & {1 << i} <> 0 THEN player_id END) AS t{i}")))
        + " FROM attempts WHERE class_id = @classId AND board = @board AND passed = 0";

    /// <summary>
    /// An attempt counts under each category bit it has: one with categories 5 adds to a0 and a2,
    /// so the category counts can sum to more than Failed. Failed diagnoses count too, because the
    /// query does not filter on kind.
    /// </summary>
    public async Task<MistakeCounts> MistakesAsync(long classId, string board, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        // Aggregates without GROUP BY give exactly one row even when nothing matches. The
        // lower-case aliases survive PostgreSQL's folding of unquoted names, so the lookups below
        // work on both engines.
        var row = (IDictionary<string, object?>)await connection.QuerySingleAsync(new CommandDefinition(MistakesSql, new { classId, board }, cancellationToken: ct));
        // SUM over no rows is NULL, which becomes 0 here for a board without failures.
        long Count(string column) => row[column] is { } value ? Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture) : 0;
        var categories = Classroom.AttemptCategories.Names.Count;
        return new MistakeCounts(
            Count("failed"),
            Enumerable.Range(0, categories).Select(i => Count(FormattableString.Invariant($"a{i}"))).ToArray(),
            Enumerable.Range(0, categories).Select(i => Count(FormattableString.Invariant($"t{i}"))).ToArray());
    }

    /// <summary>
    /// Newest first by id, not by finish time. The limit is written into the SQL as a number and
    /// must not be negative: SQLite would then return all rows and PostgreSQL would refuse.
    /// </summary>
    public async Task<IReadOnlyList<AttemptRow>> RecentFailuresAsync(long classId, string board, int limit, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        return (await connection.QueryAsync<AttemptRow>(new CommandDefinition(
            $"SELECT {AttemptColumns} FROM attempts WHERE class_id = @classId AND board = @board AND passed = 0 ORDER BY id DESC LIMIT {limit}",
            new { classId, board }, cancellationToken: ct))).AsList();
    }

    /// <summary>
    /// Null when the attempt does not exist, belongs to another class or has no wiring row, since
    /// the inner join drops it.
    /// </summary>
    public async Task<(AttemptRow Attempt, string Wiring)?> AttemptAsync(long classId, long attemptId, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        // Dapper cuts each row at the Wiring column: what stands before it fills the AttemptRow,
        // so Wiring has to stay last in the SELECT.
        var found = await connection.QueryAsync<AttemptRow, string, (AttemptRow, string)>(new CommandDefinition(
            $"SELECT {AttemptColumns}, w.wiring AS Wiring FROM attempts a JOIN attempt_wiring w ON w.attempt_id = a.id WHERE a.id = @attemptId AND a.class_id = @classId",
            new { classId, attemptId }, cancellationToken: ct), (attempt, wiring) => (attempt, wiring), splitOn: "Wiring");
        // The cast to a nullable tuple comes first because FirstOrDefault on the plain tuple would
        // answer a missing row with a tuple of nulls instead of null.
        return found.Select(pair => ((AttemptRow, string)?)pair).FirstOrDefault();
    }

    /// <summary>
    /// The names carry no table prefix, so AttemptAsync's join works only while attempt_wiring has
    /// no column of the same name.
    /// </summary>
    private const string AttemptColumns =
        """
        id AS Id, class_id AS ClassId, player_id AS PlayerId, board AS Board, variant AS Variant, kind AS Kind, passed AS Passed,
        score AS Score, required AS Required, duration_ms AS DurationMs, categories AS Categories, finished_at AS FinishedAt
        """;
}
