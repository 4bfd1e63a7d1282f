using Wirebench.Progress;
using System.Globalization;

namespace Wirebench.Online;

/// <summary>
/// Where an assignment's board is played: the board file of a name the server uses ("d01",
/// "ac03"), and the quest number the quest lists give it (class D from 1, C from 19, B from 31,
/// the AC lighting boards from 101, class A from 201, class E from 301), so a pass opens quests and ticks the list as it does there.
/// </summary>
public static class AssignmentBoards
{
    public static string FileOf(string board) => "boards/" + board + ".json";

    /// <summary>The quest number of a board name, or null for a name the quest lists do not number.</summary>
    public static int? QuestOf(string board)
    {
        ArgumentNullException.ThrowIfNull(board);
        var (prefix, first) = board.StartsWith("ac", StringComparison.Ordinal) ? ("ac", 101)
            : board.StartsWith('d') ? ("d", 1)
            : board.StartsWith('c') ? ("c", 19)
            : board.StartsWith('b') ? ("b", 31)
            : board.StartsWith('a') ? ("a", ClassGate.FirstA)
            : board.StartsWith('e') ? ("e", ClassGate.FirstE)
            : ("", 0);
        if (prefix.Length == 0 || !int.TryParse(board.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1) return null;
        return first + n - 1;
    }

    /// <summary>The label a trainee knows the board by on its quest list ("D1", "AC3").</summary>
    public static string LabelOf(string board)
    {
        ArgumentNullException.ThrowIfNull(board);
        var digits = board.TakeWhile(char.IsLetter).Count();
        return int.TryParse(board.AsSpan(digits), NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            ? board[..digits].ToUpperInvariant() + n.ToString(CultureInfo.InvariantCulture)
            : board.ToUpperInvariant();
    }
}
