using System.Numerics;
using System.Text.Json.Nodes;
using static Wirebench.Progress.MenuWidgets;

namespace Wirebench.Progress;

/// <summary>
/// The game's own help: how to draw, bend, delete, pan, zoom, submit, simulate and power a board, with the keys.
/// One page, built as a full-screen panel: the help scene shows it on its own and every board
/// lays it over the board (F1), so the two never drift apart.
/// </summary>
internal static class HelpPage
{
    public const string Heading = "How to wire a board";

    /// <summary>Each part of the page: a heading and what a trainee does, with the keys.</summary>
    public static readonly (string Heading, string Text)[] Sections =
    [
        ("Draw a wire", "Click a terminal to start. Click empty grid points where the wire should bend, then click the terminal where it ends. Click the start terminal again, or press Esc, to drop the wire you are drawing."),
        ("Bend", "Drag a bend point to another grid point to re-route its wire. A bend dropped on a terminal or off the grid goes back."),
        ("Delete", "Undo (Ctrl+Z) takes back what you did last, a cut or a start over too; Redo (Ctrl+Y) does it again. Turn the pliers on (Delete) and click a wire to cut it. Start over clears the board."),
        ("Move and zoom", "Drag the board to move it. The wheel zooms toward the pointer; Zoom in and Zoom out step by a quarter. Fit (F) shows the whole board."),
        ("Keyboard only", "The arrow keys move the yellow cursor over grid points, Tab and Shift+Tab jump from terminal to terminal, Space clicks there (with the power on, hold Space on a push button). On menus Tab and the arrows move the yellow ring; Enter presses."),
        ("Submit", "Submit (Enter) checks your wiring: \"Passed!\", \"Failed\" with how many connections are right, or too many or too few connections."),
        ("Simulate", "After a pass the panel beside the board works: press its push buttons and flip its switches to light lamps, pull in relays and run motors."),
        ("Schematic", "Schematic shows the circuit diagram beside the board. Point at a device tag in either to find it in the other."),
        ("Power on", "Power (P) switches the supply on with your wires as they are: hold push buttons, click switches, the overload or a tripped Q1. A short trips Q1 and names its path. Power again gives the board back for wiring."),
        ("Why it failed", "After a failed Submit the panel beside the board lists the connections still needed and the wires that are not part of it; click a line to see its terminals. Timed play shows only the counts."),
    ];

    /// <summary>The page as a full-screen panel whose Close button runs <paramref name="onClose"/>.</summary>
    public static JsonObject Panel(string id, JsonArray onClose, string closeCaption)
    {
        var panel = MenuWidgets.Panel(id, Vector2.Zero, new Vector2(1280, 720), Background);
        panel["components"]!.AsArray().Add(new JsonObject { ["type"] = "PointerBlocker" });
        var children = new JsonArray
        {
            Label(id + "-heading", new Vector2(40, 24), new Vector2(900, 46), Heading, 34, Accent, bold: true),
            Button(id + "-close", new Vector2(1080, 26), new Vector2(160, 44), closeCaption, Neutral, onClose),
        };
        const float columnWidth = 580, top = 88, rowHeight = 126;
        for (var i = 0; i < Sections.Length; i++)
        {
            var (heading, text) = Sections[i];
            var at = new Vector2(40 + i % 2 * (columnWidth + 40), top + i / 2 * rowHeight);
            children.Add(Label($"{id}-h{i}", at, new Vector2(columnWidth, 30), heading, 22, Text, bold: true));
            var body = Label($"{id}-t{i}", at + new Vector2(0, 32), new Vector2(columnWidth, 88), text, 17, Text);
            body["components"]!.AsArray()[1]!["verticalAlign"] = "top";
            children.Add(body);
        }
        panel["children"] = children;
        return panel;
    }
}
