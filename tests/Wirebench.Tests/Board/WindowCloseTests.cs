/*
 * Plays a few wires on the plain board, then calls `WindowCloseRequest.AsksFirst` in place of a
 * press on the window's close button. True means the question panel goes up and the window waits;
 * false lets it close.
 */
using Wirebench.Board;
using Wirebench.Platform.Input;
using Wirebench.Tests.Board.Support;

namespace Wirebench.Tests.Board;

/// <summary>What the game answers when the window's close button is pressed on a board.</summary>
public sealed class WindowCloseTests
{
    private const string Correct = "Q1.L PB1.13 PB1.14 PL1.X1 PL1.X2 Q1.N";

    /// <summary>
    /// Wires alone do not raise the question: the last case draws three, but they have passed.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("Q1.L PB1.13", true)]
    [InlineData(Correct + " submit", false)]
    public void A_board_asks_before_the_window_closes_only_when_wires_would_be_lost(string play, bool asks)
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        BoardScript.Play(game, play);

        Assert.Equal(asks, WindowCloseRequest.AsksFirst(game.Engine));
        game.Host.Step();

        Assert.Equal(asks, game.Shown(BoardUiBuilder.LeavePanelId));
        if (!asks) return;
        Assert.Equal(BoardKeys.QuitHeading, game.Label("leaveHeading").Text);
        Assert.Equal(BoardKeys.QuitCaption, game.Label("leaveYes").Text);
        // A second close while the question is up closes.
        Assert.False(WindowCloseRequest.AsksFirst(game.Engine));
    }

    [Fact]
    public void Yes_quits_the_game_no_stays_and_the_board_close_then_asks_about_leaving_the_board()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        BoardScript.Play(game, "Q1.L PB1.13");

        Assert.True(WindowCloseRequest.AsksFirst(game.Engine));
        // Escape answers no: the panel goes, no quit is requested and the one wire stays.
        game.Host.PressKey(Key.Escape);
        game.Host.Step();
        Assert.False(game.Shown(BoardUiBuilder.LeavePanelId));
        Assert.False(game.HostServices.QuitRequested);
        Assert.Single(game.Manager.allWires);

        // The board's own close button uses the same panel with another heading.
        game.Press("btnClose");
        Assert.Equal(BoardKeys.LeaveHeading, game.Label("leaveHeading").Text);
        game.Press("leaveNo");

        // Asked again after that, the panel must be back to quitting: Enter now requests a quit.
        Assert.True(WindowCloseRequest.AsksFirst(game.Engine));
        game.Host.PressKey(Key.Enter);
        game.Host.Step();
        Assert.True(game.HostServices.QuitRequested);
    }
}
