/*
 * Checks a board's schematic from both ends: what the panel draws in a loaded game, and which
 * message comes back when a board's schematic section is refused. The first two tests load a level
 * into a TestGame, press the schematic button and read the shapes from the panel's ShapeRenderer.
 * The theory needs no game: it hands a small JSON board straight to
 * SchematicSceneBuilder.BuildPanel. Each test builds its own game or board, so nothing carries
 * over between them.
 */
using System.Text.Json.Nodes;
using Wirebench.Platform.Data;
using Wirebench.Platform.Drawing;
using Wirebench.Schematic;
using Wirebench.Tests.Support;

namespace Wirebench.Tests.Schematic;

public sealed class SchematicPanelTests
{
    [Fact]
    public void The_schematic_button_opens_and_closes_the_diagram_of_the_board()
    {
        using var game = new TestGame();
        game.Load(17);
        var panel = game.Host.Find(SchematicSceneBuilder.PanelId)!;
        Assert.False(panel.ActiveSelf);

        // One button does both jobs, so the same press is sent again below to close the panel.
        game.Host.PressWidget(SchematicSceneBuilder.ButtonId);
        Assert.True(panel.ActiveSelf);
        var texts = panel.GetComponent<ShapeRenderer>()!.Shapes.Where(s => s.kind == ShapeKind.Text).Select(s => s.text).ToList();
        Assert.Contains("PB1", texts);
        Assert.Contains("PL1", texts);
        Assert.Contains("13", texts);

        game.Host.PressWidget(SchematicSceneBuilder.ButtonId);
        Assert.False(panel.ActiveSelf);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_reversing_starter_s_power_circuit_puts_KM2_beside_KM1_with_L1_and_L3_crossed()
    {
        using var game = new TestGame();
        game.Load(91);
        game.Host.PressWidget(SchematicSceneBuilder.ButtonId);
        var shapes = game.Host.Find(SchematicSceneBuilder.PanelId)!.GetComponent<ShapeRenderer>()!.Shapes;
        // The power section's phase names are the small ones; the ladder's rail names are larger.
        float Phase(string name) => shapes.Single(s => s.kind == ShapeKind.Text && s.text == name && s.fontSize < 12).at.Y;
        // Single throws unless exactly one text of that name is smaller than 12, so label sizes
        // must keep the two sets of names apart.
        var (l1, l3) = (Phase("L1"), Phase("L3"));
        // Y grows downwards, so the smaller Y is the top. Sorting the two ends makes the match
        // independent of the direction in which a line was drawn.
        var verticals = shapes.Where(s => s.kind == ShapeKind.Line && s.points[0].X == s.points[1].X)
            .Select(s => (X: s.points[0].X, Top: MathF.Min(s.points[0].Y, s.points[1].Y), Bottom: MathF.Max(s.points[0].Y, s.points[1].Y)))
            .ToList();
        // A branch row below the phases, entered from one phase on the left and leaving to the other on the right.
        bool Crossed(float from, float to) => verticals.Any(down => down.Top == from && down.Bottom > l3
            && verticals.Any(up => up.X > down.X && up.Top == to && up.Bottom == down.Bottom));

        // Here a line must drop from L1's height to a row below L3, and another further right must
        // rise from that same row to L3's height. The heights are compared exactly.
        Assert.True(Crossed(l1, l3), "No reverse branch takes L1 over to L3.");
        Assert.True(Crossed(l3, l1), "No reverse branch takes L3 over to L1.");
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// The board's one device is PB1, so PB9 and E9 are unknown tags. Rows about the power section
    /// also carry a plain PB1 rung, because an empty rung list is refused by itself.
    /// </summary>
    [Theory]
    [InlineData("""{"rungs": [[{"tag": "PB9", "symbol": "pb-no"}]]}""", "names 'PB9', which is not a device of this board")]
    [InlineData("""{"rungs": [[{"tag": "PB1", "symbol": "valve"}]]}""", "unknown symbol 'valve'")]
    [InlineData("""{"rungs": []}""", "needs at least one rung")]
    [InlineData("""{"rungs": [[{"symbol": "two-way", "tags": ["PB1"]}]]}""", "a two-way pair needs")]
    [InlineData("""{"rungs": [[{"tag": "PB1", "symbol": "no"}]], "power": [{"symbol": "reversing", "tag": "PB1"}]}""", "a reversing pair needs")]
    [InlineData("""{"rungs": [[{"tag": "PB1", "symbol": "no"}]], "power": [{"tag": "PB1", "symbol": "lamp"}]}""", "unknown symbol 'lamp'")]
    [InlineData("""{"rungs": [[{"symbol": "intermediate", "tags": ["PB1", "PB1"]}]]}""", "an intermediate chain needs")]
    [InlineData("""{"rungs": [[{"parallel": [[{"tag": "PB1", "symbol": "rcd", "terminals": ["1", "2"]}], []]}]]}""", "an RCD stands on the rung itself")]
    [InlineData("""{"rungs": [[{"tag": "PB1", "symbol": "no"}]], "power": [{"symbol": "star-delta", "tags": ["PB1", "PB1"]}]}""", "a star-delta starter needs")]
    [InlineData("""{"rungs": [[{"tag": "PB1", "symbol": "no"}]], "power": [{"symbol": "pe"}]}""", "the earth needs \"joins\"")]
    [InlineData("""{"rungs": [[{"tag": "PB1", "symbol": "no"}]], "power": [{"symbol": "pe", "joins": ["E9"]}]}""", "names 'E9', which is not a device of this board")]
    public void A_schematic_naming_what_the_board_lacks_is_refused_with_the_board_and_the_place(string section, string expected)
    {
        var board = new JsonObject
        {
            ["title"] = "t",
            ["devices"] = new JsonArray(new JsonObject { ["tag"] = "PB1", ["kind"] = "pushbutton-no" }),
            ["schematic"] = JsonNode.Parse(section),
        };

        var error = Assert.Throws<SceneDataException>(() => SchematicSceneBuilder.BuildPanel(board, "boards/x.json"));

        // The path given to BuildPanel must lead the message, so an author can tell which board is
        // at fault.
        Assert.StartsWith("boards/x.json: ", error.Message);
        Assert.Contains(expected, error.Message);
    }
}
