using Wirebench.Server.Data;

namespace Wirebench.Server.Classroom.Dashboard;

/// <summary>
/// The class's results as trainees x boards: the columns are the boards anyone tried or that an
/// assignment sets, in board order; rows can be sorted by name, totals or one board.
/// </summary>
public sealed class ClassGrid
{
    public sealed record Row(MemberRow Member, IReadOnlyDictionary<string, BoardResultRow> Cells)
    {
        public int Passed => Cells.Values.Count(c => c.Passed == 1);

        public long Attempts => Cells.Values.Sum(c => c.Attempts);

        public long Diagnoses => Cells.Values.Sum(c => c.Diagnoses);

        public long FaultsFound => Cells.Values.Sum(c => c.FaultsFound);
    }

    private ClassGrid(IReadOnlyList<string> boards, IReadOnlyList<Row> rows)
    {
        Boards = boards;
        Rows = rows;
    }

    public IReadOnlyList<string> Boards { get; }

    public IReadOnlyList<Row> Rows { get; }

    public static ClassGrid Build(IReadOnlyList<MemberRow> members, IReadOnlyList<BoardResultRow> results, IEnumerable<string> assignedBoards)
    {
        var byPlayer = results.GroupBy(r => r.PlayerId).ToDictionary(g => g.Key, g => (IReadOnlyDictionary<string, BoardResultRow>)g.ToDictionary(r => r.Board, StringComparer.Ordinal));
        var memberIds = members.Select(m => m.PlayerId).ToHashSet();
        var boards = results.Where(r => memberIds.Contains(r.PlayerId)).Select(r => r.Board).Concat(assignedBoards)
            .Distinct(StringComparer.Ordinal).Order(BoardOrder.Instance).ToArray();
        var rows = members.Select(m => new Row(m, byPlayer.GetValueOrDefault(m.PlayerId) ?? new Dictionary<string, BoardResultRow>())).ToArray();
        return new ClassGrid(boards, rows);
    }

    /// <summary>Sorted by "name", "passed", "attempts", "faults" or a board id; an unknown key sorts by name.</summary>
    public IReadOnlyList<Row> Sorted(string? key, bool descending)
    {
        IOrderedEnumerable<Row> ordered = key switch
        {
            "passed" => Rows.OrderBy(r => r.Passed),
            "attempts" => Rows.OrderBy(r => r.Attempts),
            "faults" => Rows.OrderBy(r => r.FaultsFound).ThenByDescending(r => r.Diagnoses),
            { } board when Boards.Contains(board) => Rows
                .OrderBy(r => r.Cells.TryGetValue(board, out var c) && c.Passed == 1 ? 1 : 0)
                // Among those who passed, the faster is the better; reversed so "descending" puts the best first.
                .ThenByDescending(r => r.Cells.TryGetValue(board, out var c) ? c.BestMs ?? long.MaxValue : long.MaxValue),
            _ => Rows.OrderBy(r => r.Member.DisplayName, StringComparer.CurrentCultureIgnoreCase),
        };
        var sorted = ordered.ThenBy(r => r.Member.DisplayName, StringComparer.CurrentCultureIgnoreCase).ThenBy(r => r.Member.PlayerId).ToList();
        if (descending)
        {
            sorted.Reverse();
        }
        return sorted;
    }
}

/// <summary>Boards in the curriculum's order: D, C, B, AC, then A and E, each by number.</summary>
public sealed class BoardOrder : IComparer<string>
{
    public static readonly BoardOrder Instance = new();

    private static readonly string[] Classes = ["d", "c", "b", "ac", "a", "e"];

    public int Compare(string? x, string? y)
    {
        var byClass = Rank(x).CompareTo(Rank(y));
        return byClass != 0 ? byClass : string.CompareOrdinal(x, y);
    }

    private static int Rank(string? board)
    {
        var letters = new string((board ?? "").TakeWhile(char.IsLetter).ToArray());
        var index = Array.IndexOf(Classes, letters);
        return index < 0 ? Classes.Length : index;
    }
}
