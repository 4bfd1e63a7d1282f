/*
 * Drives a loaded board through simulated keys, button presses and pointer moves, then checks
 * which panels show, which wires remain and which scene is current. Every test opens a BoardGame
 * of its own, loads PlainBoard and acts through game.Host or the helpers on game. The leave and
 * help panels are checked straight after the key or button that moves them, while a change of
 * scene is checked after a further Host.Step. Escape has a different effect depending on whether a
 * wire is being drawn, a panel is open or the board is idle, so the order of presses matters.
 */
using Wirebench.Board;
using Wirebench.Platform.Input;
using Wirebench.Progress;
using Wirebench.Tests.Board.Support;

namespace Wirebench.Tests.Board;

/// <summary>The board's desktop keys, the question before leaving, the tooltips and the help page over the board.</summary>
public sealed class BoardKeysTests
{
    [Fact]
    public void Escape_drops_the_wire_being_drawn_then_asks_before_leaving_and_never_quits_the_program()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        game.TapTerminal("Q1.L");
        game.TapCell(5, 10);
        Assert.NotNull(game.Manager.currentWire);

        // With a wire half drawn, Escape is spent on the drawing: no node stays current, no wire
        // is left, and the leave question stays closed.
        game.Host.PressKey(Key.Escape);
        game.Host.Step();
        Assert.Null(game.Manager.currentConnectionNode);
        Assert.Empty(game.Manager.allWires);
        Assert.False(game.Shown(BoardUiBuilder.LeavePanelId));

        // With nothing left to cancel, Escape opens the question. A second Escape closes it again
        // and counts as staying, so the scene index is unchanged.
        game.Host.PressKey(Key.Escape);
        Assert.True(game.Shown(BoardUiBuilder.LeavePanelId));
        game.Host.PressKey(Key.Escape);
        Assert.False(game.Shown(BoardUiBuilder.LeavePanelId));
        Assert.Equal(BoardGame.PlainBoard, game.Engine.CurrentSceneIndex);

        // Escape reopens the question and Enter confirms it. The board then gives way to QuestsD,
        // and the program itself is not asked to quit.
        game.Host.PressKey(Key.Escape);
        game.Host.PressKey(Key.Enter);
        game.Host.Step();
        Assert.Equal(SceneIndex.QuestsD, game.Engine.CurrentSceneIndex);
        Assert.False(game.HostServices.QuitRequested);
    }

    [Fact]
    public void Close_asks_before_throwing_away_wires_that_have_not_passed_and_Stay_keeps_them()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        // One wire out of the three this board requires, so there is unfinished work to lose and
        // closing has to ask first.
        game.Draw("Q1.L", "PB1.13");

        game.Press("btnClose");
        Assert.True(game.Shown(BoardUiBuilder.LeavePanelId));
        game.Press("leaveNo");
        Assert.False(game.Shown(BoardUiBuilder.LeavePanelId));
        Assert.Single(game.Manager.allWires);
        Assert.Equal(BoardGame.PlainBoard, game.Engine.CurrentSceneIndex);

        game.Press("btnClose");
        game.Press("leaveYes");
        game.Host.Step();
        Assert.Equal(SceneIndex.QuestsD, game.Engine.CurrentSceneIndex);
    }

    [Fact]
    public void Close_on_an_empty_board_leaves_at_once()
    {
        // Nothing is drawn, so there is nothing to lose: btnClose alone reaches QuestsD, with no
        // leaveYes press in between.
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        game.Press("btnClose");
        game.Host.Step();
        Assert.Equal(SceneIndex.QuestsD, game.Engine.CurrentSceneIndex);
    }

    [Fact]
    public void Ctrl_Z_undoes_Delete_toggles_the_pliers_and_Enter_submits()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        game.Draw("Q1.L", "PB1.13");
        game.Draw("PB1.14", "PL1.X1");

        // Two wires were drawn, so one undo must leave one in both lists; a wire dropped from just
        // one of them would fail here.
        game.Host.PressKey(Key.Undo);
        Assert.Single(game.Manager.allWires);
        Assert.Single(game.Manager.currentConnections);

        game.Host.PressKey(Key.Delete);
        Assert.Equal("on", game.Manager.Select);
        Assert.Equal(WireDelete.OnText, game.Host.ReadLabel("btnDelete"));
        game.Host.PressKey(Key.Delete);
        Assert.Equal("off", game.Manager.Select);

        // The undo left one wire where three are required, so a submit gives the too-few message,
        // which proves that Enter reached it.
        game.Host.PressKey(Key.Enter);
        Assert.True(game.Shown(BoardUiBuilder.MessageId));
        Assert.Equal("Too Few Connections!", game.Label(BoardUiBuilder.MessageId).Text);
    }

    [Fact]
    public void Resting_the_pointer_on_a_control_shows_what_it_does_and_its_key()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        // The button's rectangle is in canvas units. Its centre is the position plus half the
        // size, and it is converted to screen units for MovePointer.
        var undo = game.Host.Find("btnUndo")!.GetComponent<Platform.Ui.CanvasRect>()!.Rect;
        game.Host.MovePointer(game.Engine.Pointer.CanvasToScreen(undo.Position + undo.Size * 0.5f));
        Assert.False(game.Shown(BoardUiBuilder.TooltipId));

        // The extra 0.1 seconds takes the rest time past the delay, so the check does not sit
        // exactly on the boundary.
        game.Host.Seconds(TooltipDisplay.Delay + 0.1);
        Assert.True(game.Shown(BoardUiBuilder.TooltipId));
        Assert.Contains("Ctrl+Z", game.Label(BoardUiBuilder.TooltipId).Text, StringComparison.Ordinal);

        game.Host.MovePointer(game.CellScreen(10, 7));
        game.Host.Step();
        Assert.False(game.Shown(BoardUiBuilder.TooltipId));
    }

    [Fact]
    public void F1_lays_the_help_page_over_the_board_and_Escape_takes_it_away_without_leaving()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        // The drawn wire makes leaving a matter for the question, so a hidden leave panel after
        // Escape shows that the key was spent on the help page.
        game.Draw("Q1.L", "PB1.13");

        game.Host.PressKey(Key.F1);
        Assert.True(game.Shown(BoardUiBuilder.HelpPanelId));
        game.Host.PressKey(Key.Escape);
        Assert.False(game.Shown(BoardUiBuilder.HelpPanelId));
        Assert.False(game.Shown(BoardUiBuilder.LeavePanelId));

        game.Press(BoardUiBuilder.HelpId);
        Assert.True(game.Shown(BoardUiBuilder.HelpPanelId));
        game.Press(BoardUiBuilder.HelpPanelId + "-close");
        Assert.False(game.Shown(BoardUiBuilder.HelpPanelId));
        Assert.Single(game.Manager.allWires);
    }
}
