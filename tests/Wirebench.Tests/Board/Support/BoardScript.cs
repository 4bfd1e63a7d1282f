using System.Globalization;
namespace Wirebench.Tests.Board.Support;

/// <summary>
/// Plays a short script of player actions on a board, separated by spaces: "Q1.L" taps a
/// terminal, "6,8" taps a cell, "undo", "redo", "cancel", "startover" and "delete" press those
/// controls ("startover" says yes when the board asks first),
/// and "cut0" taps the first segment of the first wire on the board ("cut1" the second wire).
/// </summary>
internal static class BoardScript
{
    public static void Play(BoardGame game, string script)
    {
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "undo": game.Press("btnUndo"); break;
                case "redo": game.Press("btnRedo"); break;
                case "cancel": game.Press("btnCancel"); break;
                case "startover":
                    game.Press("btnStartOver");
                    if (game.Shown("startOverPanel")) game.Press("startOverYes");
                    break;
                case "delete": game.Press("btnDelete"); break;
                case "submit": game.Press("btnSubmit"); break;
                default:
                    if (step.StartsWith("cut", StringComparison.Ordinal)) game.TapWire(game.Manager.allWires[int.Parse(step[3..], CultureInfo.InvariantCulture)]);
                    else if (step.Contains('.')) game.TapTerminal(step);
                    else
                    {
                        var xy = step.Split(',');
                        game.TapCell(int.Parse(xy[0], CultureInfo.InvariantCulture), int.Parse(xy[1], CultureInfo.InvariantCulture));
                    }
                    break;
            }
        }
    }

    /// <summary>"idle", "selected" or "drawing", from the manager's two drawing fields.</summary>
    public static string State(BoardGame game)
    {
        var board = game.Manager;
        if (board.currentConnectionNode is null) return board.currentWire is null ? "idle" : "broken: a wire without a start";
        if (board.currentWire is null) return "selected";
        return board.allWires.Contains(board.currentWire) ? "drawing" : "broken: the current wire is not listed";
    }
}
