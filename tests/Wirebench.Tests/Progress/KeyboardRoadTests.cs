using System.Numerics;
using Wirebench.Board;
using Wirebench.Live;
using Wirebench.Platform.Input;
using Wirebench.Platform.Ui;
using Wirebench.Progress;
using Wirebench.Tests.Board.Support;
using Wirebench.Tests.Content;
using Wirebench.Tests.Support;

namespace Wirebench.Tests.Progress;

/// <summary>The game played without a mouse: the focus over the menus, the board's cursor, and back.</summary>
public sealed class KeyboardRoadTests
{
    [Fact]
    public void From_the_title_to_a_passed_d01_and_back_to_the_title_by_keys_alone()
    {
        using var board = BoardGame.Real();
        var host = board.Host;
        board.Load(SceneIndex.Title);

        Choose(host, "start");
        Assert.Equal(SceneIndex.MainMenu, board.Engine.CurrentSceneIndex);
        Choose(host, "play");
        Assert.Equal(SceneIndex.LevelList, board.Engine.CurrentSceneIndex);
        Choose(host, "level-d");
        Assert.Equal(SceneIndex.QuestsD, board.Engine.CurrentSceneIndex);
        Choose(host, QuestListExpander.PracticeId(1));
        Assert.Equal(ContentBoards.Indices("d01.json").Plain, board.Engine.CurrentSceneIndex);

        // On the board the keys belong to the cursor: Tab and Shift+Tab walk the terminals, Space taps.
        var cursor = host.Find(BoardWorldBuilder.CursorId)!.GetComponent<KeyboardCursor>()!;
        foreach (var (a, b) in ContentBoards.Circuit("d01.json").Answer)
        {
            CursorTo(board, cursor, a);
            host.PressKey(Key.Space);
            CursorTo(board, cursor, b);
            host.PressKey(Key.Space);
        }
        Assert.Null(board.Engine.Focus.Ring);
        host.PressKey(Key.Enter);
        Assert.Equal("Passed!", board.Label(BoardUiBuilder.MessageId).Text);

        // Escape asks; the question's buttons take the focus, and Enter on Leave leaves.
        host.PressKey(Key.Escape);
        Assert.True(board.Shown(BoardUiBuilder.LeavePanelId));
        Choose(host, "leaveYes");
        Assert.Equal(SceneIndex.QuestsD, board.Engine.CurrentSceneIndex);
        Assert.Equal("✓", board.Host.ReadLabel(QuestListExpander.MarkId(1))?[..1]);

        Choose(host, "back");
        Assert.Equal(SceneIndex.LevelList, board.Engine.CurrentSceneIndex);
        Choose(host, "back");
        Assert.Equal(SceneIndex.MainMenu, board.Engine.CurrentSceneIndex);
        Choose(host, "back");
        Assert.Equal(SceneIndex.Title, board.Engine.CurrentSceneIndex);
        Assert.Empty(board.Errors);
    }

    [Fact]
    public void Tab_and_Shift_Tab_go_round_the_controls_in_order_skipping_what_an_open_panel_covers()
    {
        using var game = new TestGame();
        game.Load(SceneIndex.Title);
        var focus = game.Engine.Focus;

        // Each key and where the focus stands after it: Tab and Shift+Tab go round in scene order, the
        // arrows go to the nearest control that way and stop at the last one.
        (Key Key, string Focused)[] steps =
        [
            (Key.Tab, "start"), (Key.Tab, "about"), (Key.Tab, "help"), (Key.Tab, "start"), (Key.ShiftTab, "help"),
            (Key.Up, "start"), (Key.Up, "start"), (Key.Left, "about"),
        ];
        foreach (var (key, focused) in steps)
        {
            game.Host.PressKey(key);
            Assert.Equal(focused, focus.Focused?.Id);
            Assert.NotNull(focus.Ring);
        }

        // Space opens About and the focus goes onto its Close, the only control it leaves in reach; Enter closes it and the focus goes back.
        game.Host.PressKey(Key.Space);
        Assert.True(game.Host.Find("about-panel")!.ActiveSelf);
        game.Host.Step();
        Assert.Equal("about-close", focus.Focused?.Id);
        foreach (var key in new[] { Key.Tab, Key.Tab, Key.ShiftTab, Key.Down, Key.Left })
        {
            game.Host.PressKey(key);
            Assert.Equal("about-close", focus.Focused?.Id);
        }
        game.Host.PressKey(Key.Enter);
        Assert.False(game.Host.Find("about-panel")!.ActiveSelf);
        game.Host.Step();
        Assert.Equal("about", focus.Focused?.Id);

        // A click takes the ring away; Enter then presses nothing.
        game.Host.PressWidget("background");
        Assert.Null(focus.Ring);
        game.Host.PressKey(Key.Enter);
        Assert.Equal(SceneIndex.Title, game.Engine.CurrentSceneIndex);
    }

    [Fact]
    public void Down_from_a_form_field_reaches_the_buttons_and_Up_comes_back_to_type()
    {
        using var game = new TestGame();
        game.Load(5);
        var focus = game.Engine.Focus;

        game.Host.PressKey(Key.Tab);
        Assert.Equal("email", focus.Focused?.Id);
        Assert.True(game.Host.Find("email")!.GetComponent<TextInput>()!.IsFocused);
        game.Host.Type("a b");
        Assert.Equal("a b", game.Host.Find("email")!.GetComponent<TextInput>()!.Text);
        game.Host.PressKey(Key.ShiftTab);
        Assert.True(game.Host.Find("user-name")!.GetComponent<TextInput>()!.IsFocused);
        game.Host.PressKey(Key.Down);
        Assert.Equal("login", focus.Focused?.Id);
        Assert.Null(game.Engine.Pointer.FocusedInput);
        game.Host.PressKey(Key.Up);
        Assert.True(game.Host.Find("user-name")!.GetComponent<TextInput>()!.IsFocused);
        game.Host.Type("x");
        Assert.Equal("x", game.Host.Find("user-name")!.GetComponent<TextInput>()!.Text);
    }

    [Fact]
    public void With_the_supply_on_Space_held_on_a_push_button_holds_it_and_letting_go_lets_it_go()
    {
        using var board = BoardGame.Real();
        board.Load(ContentBoards.Indices("d01.json").Plain);
        foreach (var (a, b) in ContentBoards.Circuit("d01.json").Answer) board.Draw(a, b);
        var cursor = board.Host.Find(BoardWorldBuilder.CursorId)!.GetComponent<KeyboardCursor>()!;
        CursorTo(board, cursor, "PB1.13");

        board.Host.PressKey(Key.P);
        var bench = board.Engine.Components.OfType<LiveBench>().Single();
        var live = bench.Live!;
        var wires = board.Manager.currentConnections.Count;

        board.Host.HoldKey(Key.Space);
        board.Host.Frames(5);
        Assert.True(live.IsHeld(live.DeviceIndex("PB1")));
        Assert.True(live.LampLevel(live.DeviceIndex("PL1")) > 0.9f);
        board.Host.ReleaseKey(Key.Space);
        Assert.False(live.IsHeld(live.DeviceIndex("PB1")));
        Assert.True(live.LampLevel(live.DeviceIndex("PL1")) < 0.01f);
        // Space while powered works the device; it never starts a wire.
        Assert.Equal(wires, board.Manager.currentConnections.Count);
        Assert.Null(board.Manager.currentConnectionNode);
    }

    // Tab until the control has the focus (the ring shows on it), then Enter and the frame that follows.
    private static void Choose(Platform.Hosting.HeadlessHost host, string id)
    {
        for (var guard = 0; guard < 80 && host.Engine.Focus.Focused?.Id != id; guard++) host.PressKey(Key.Tab);
        Assert.True(host.Engine.Focus.Focused?.Id == id, $"Tab never reached '{id}' on scene {host.Engine.CurrentSceneIndex}.");
        Assert.NotNull(host.Engine.Focus.Ring);
        host.PressKey(Key.Enter);
        host.Step();
    }

    // Tab goes on in reading order (down the board, then right), Shift+Tab back.
    private static void CursorTo(BoardGame board, KeyboardCursor cursor, string address)
    {
        var p = board.Terminal(address).SceneObject.WorldPosition;
        var target = board.Manager.GetGridCoords(new Vector2(p.X, p.Y));
        if (!cursor.Placed) board.Host.PressKey(Key.Tab);
        var key = target.Y < cursor.Cell.Y || (target.Y == cursor.Cell.Y && target.X > cursor.Cell.X) ? Key.Tab : Key.ShiftTab;
        for (var guard = 0; guard < 60 && !cursor.Cell.Equals(target); guard++) board.Host.PressKey(key);
        Assert.Equal(target, cursor.Cell);
    }
}
