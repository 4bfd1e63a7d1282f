/*
 * Drives a board with key presses only, reading the cursor's cell after each move to choose the
 * next key. The main test takes the pairs from the board's own content file, so it follows the
 * answer if that changes. GoTo turns a terminal address into a grid cell and Walk steps the cursor
 * there; Space then starts, bends or ends a wire depending on where the cursor stands.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Wirebench.Board;
using Wirebench.Platform.Input;
using Wirebench.Tests.Board.Support;

namespace Wirebench.Tests.Board;

/// <summary>A board wired and submitted with the keyboard alone: arrows to each terminal, Space to tap, Enter to submit.</summary>
public sealed class KeyboardWiringTests
{
    [Theory]
    [InlineData("d01", 17)]
    [InlineData("c02", 81)]
    public void The_whole_answer_wired_by_arrow_keys_and_Space_passes_on_Enter(string file, int scene)
    {
        using var game = BoardGame.Real();
        game.Load(scene);
        var cursor = game.Host.Find(BoardWorldBuilder.CursorId)!.GetComponent<KeyboardCursor>()!;
        // The parser rejects comments by default, so they are skipped explicitly for board files
        // that contain them.
        var answer = JsonNode.Parse(File.ReadAllText(Path.Combine(Platform.Data.ContentFolder.Locate(), "boards", file + ".json")),
            documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!["answer"]!.AsArray();

        // The first arrow press brings up the cursor mark, before any wire is begun.
        game.Host.PressKey(Key.Right);
        Assert.True(game.Shown(BoardWorldBuilder.CursorId + ":mark"));
        var first = true;
        foreach (var pair in answer)
        {
            var a = pair![0]!.GetValue<string>();
            var b = pair[1]!.GetValue<string>();
            // The second wire bends once on the way, through a free grid point, to show a bend by keys.
            GoTo(game, cursor, a);
            game.Host.PressKey(Key.Space);
            // The flag is cleared after the first pair and never set again, so each later wire
            // gets a bend too.
            if (!first)
            {
                var bend = FreeCellNear(game, cursor.Cell);
                Walk(game, cursor, bend);
                game.Host.PressKey(Key.Space);
            }
            GoTo(game, cursor, b);
            game.Host.PressKey(Key.Space);
            first = false;
        }
        Assert.Equal(answer.Count, game.Manager.currentConnections.Count);
        // A straight wire has two connections, its ends; a third proves that a Space on a free
        // cell became a bend.
        Assert.Contains(game.Manager.allWires, w => w.connections.Count > 2);

        game.Host.PressKey(Key.Enter);
        Assert.Equal("Passed!", game.Label(BoardUiBuilder.MessageId).Text);
    }

    [Fact]
    public void Tab_jumps_from_terminal_to_terminal_and_the_cursor_stops_at_the_grid_edge()
    {
        using var game = BoardGame.Real();
        game.Load(17);
        var cursor = game.Host.Find(BoardWorldBuilder.CursorId)!.GetComponent<KeyboardCursor>()!;
        game.Host.PressKey(Key.Tab);
        var seen = new HashSet<GridCell> { cursor.Cell };
        for (var i = 0; i < 5; i++)
        {
            game.Host.PressKey(Key.Tab);
            Assert.Contains(cursor.Cell, game.Manager.connectionNodesCoords);
            seen.Add(cursor.Cell);
        }
        // Six Tab presses are recorded in all, so at most one may land on a terminal already
        // visited.
        Assert.True(seen.Count >= 5);

        // Far more presses than there are columns to cross; the cursor must hold at column 0 and
        // not go negative or wrap.
        for (var i = 0; i < 60; i++) game.Host.PressKey(Key.Left);
        Assert.Equal(0, cursor.Cell.X);
    }

    private static void GoTo(BoardGame game, KeyboardCursor cursor, string address)
    {
        var p = game.Terminal(address).SceneObject.WorldPosition;
        Walk(game, cursor, game.Manager.GetGridCoords(new Vector2(p.X, p.Y)));
    }

    /// <summary>
    /// Closes the horizontal distance first, then the vertical. From (4, 8) to (10, 10), at one
    /// cell a press, that is six Right and then two Up. The guard ends the loop if the cursor gets
    /// stuck, and the assertion then reports where it stopped.
    /// </summary>
    private static void Walk(BoardGame game, KeyboardCursor cursor, GridCell target)
    {
        for (var guard = 0; guard < 200 && !cursor.Cell.Equals(target); guard++)
        {
            var key = cursor.Cell.X < target.X ? Key.Right : cursor.Cell.X > target.X ? Key.Left : cursor.Cell.Y < target.Y ? Key.Up : Key.Down;
            game.Host.PressKey(key);
        }
        Assert.Equal(target, cursor.Cell);
    }

    /// <summary>
    /// Stays in the same column and tries one up, one down, two up, two down. A cell must be on the
    /// grid and hold no terminal, since Space on a terminal would end the wire there instead of
    /// bending it.
    /// </summary>
    private static GridCell FreeCellNear(BoardGame game, GridCell from)
    {
        foreach (var dy in new[] { 1, -1, 2, -2 })
        {
            var cell = new GridCell(from.X, from.Y + dy);
            if (game.Manager.AreCoordsValid(cell) && !game.Manager.connectionNodesCoords.Contains(cell)) return cell;
        }
        throw new InvalidOperationException($"No free cell near {from}.");
    }
}
