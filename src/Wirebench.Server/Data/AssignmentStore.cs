/*
 * Stores a class's assignments and tells which boards a player has passed. Board lists and due
 * dates are kept as text: CreateAsync joins and formats them, and AssignmentRow.BoardList splits
 * the boards again. Each call opens its own connection.
 */
using Dapper;

namespace Wirebench.Server.Data;

/// <summary>A set of boards with a due date (yyyy-MM-dd); boards are stored comma-separated, in the order set.</summary>
public sealed class AssignmentRow
{
    public long Id { get; init; }
    public long ClassId { get; init; }
    public string Title { get; init; } = "";
    public string Boards { get; init; } = "";
    public string DueDate { get; init; } = "";

    /// <summary>
    /// Splits anew on each read. Empty pieces are dropped, so an empty column gives an empty list.
    /// A board name must not contain a comma, or it would come back as two boards.
    /// </summary>
    public IReadOnlyList<string> BoardList => Boards.Split(',', StringSplitOptions.RemoveEmptyEntries);
}

public sealed class AssignmentStore(Database database)
{
    /// <summary>
    /// The aliases match AssignmentRow's property names, by which Dapper fills the row.
    /// </summary>
    private const string Columns = "id AS Id, class_id AS ClassId, title AS Title, boards AS Boards, due_date AS DueDate";

    public async Task<long> CreateAsync(long classId, string title, IReadOnlyList<string> boards, DateOnly due, DateTimeOffset now, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        return await connection.QuerySingleAsync<long>(new CommandDefinition(
            "INSERT INTO assignments (class_id, title, boards, due_date, created_at) VALUES (@classId, @title, @boards, @dueDate, @now) RETURNING id",
            new { classId, title, boards = string.Join(',', boards), dueDate = DueText(due), now = now.ToUnixTimeMilliseconds() }, cancellationToken: ct));
    }

    /// <summary>The class's assignments due on or after <paramref name="dueFrom"/>, soonest first.</summary>
    public async Task<IReadOnlyList<AssignmentRow>> ListAsync(long classId, DateOnly dueFrom, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        // Dates are compared as text, which works because year, month and day are zero-padded and
        // in that order: "2031-09-30" sorts before "2031-10-01". The id settles the order of equal
        // dates.
        return (await connection.QueryAsync<AssignmentRow>(new CommandDefinition(
            $"SELECT {Columns} FROM assignments WHERE class_id = @classId AND due_date >= @dueFrom ORDER BY due_date, id",
            new { classId, dueFrom = DueText(dueFrom) }, cancellationToken: ct))).AsList();
    }

    public async Task DeleteAsync(long classId, long assignmentId, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        // Matching the class as well means an assignment id from another class deletes nothing,
        // without an error.
        await connection.ExecuteAsync(new CommandDefinition(
            "DELETE FROM assignments WHERE id = @assignmentId AND class_id = @classId", new { assignmentId, classId }, cancellationToken: ct));
    }

    /// <summary>The boards the player has passed in the class (any variant, any time): a Submit passed, not a fault found.</summary>
    public async Task<IReadOnlySet<string>> PassedBoardsAsync(long classId, long playerId, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        return (await connection.QueryAsync<string>(new CommandDefinition(
            "SELECT DISTINCT board FROM attempts WHERE class_id = @classId AND player_id = @playerId AND passed = 1 AND kind = 0",
            new { classId, playerId }, cancellationToken: ct))).ToHashSet(StringComparer.Ordinal);
    }

    /// <summary>
    /// Writing and filtering must share this format. The invariant culture keeps the Gregorian year
    /// whatever the server's locale.
    /// </summary>
    private static string DueText(DateOnly date) => date.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
}
