/*
 * Compares the nets a schematic draws with the wires listed as a board's answer. Board builds a
 * small board in JSON for a named circuit and returns it with the correct wire pairs; the theory
 * writes those pairs into the board, with at most one taken out and one put in, and asks
 * SchematicNets for the differences. The second test builds the panels of the same boards and
 * reads the texts among their shapes.
 */
using System.Text.Json.Nodes;
using Wirebench.Schematic;

namespace Wirebench.Tests.Schematic;

/// <summary>
/// The schematic of the new circuits draws the nets a correct answer wires, and tells a wrong one
/// apart: a star-delta starter (the delta contactor taking each line to the far end of the next
/// winding, the star contactor bridging them), an RCD whose neutral the lighting returns through,
/// an intermediate chain for three-place switching, a lighting group a contactor switches behind an
/// RCD, and the earth to each class I device.
/// </summary>
public sealed class SchematicNewSymbolTests
{
    /// <summary>
    /// KM3 is the delta contactor: closed, it joins U1 to W2, V1 to U2 and W1 to V2. KM2 is the
    /// star contactor: its contacts 2, 4 and 6 are wired together and form the star point for U2,
    /// V2 and W2.
    /// </summary>
    private static readonly (string, string)[] StarDeltaAnswer =
    [
        ("Q1.L1", "KM1.A1"), ("KM1.A2", "Q1.N"),
        ("Q1.L1", "KM1.1"), ("Q1.L2", "KM1.3"), ("Q1.L3", "KM1.5"),
        ("KM1.2", "F2.1"), ("KM1.4", "F2.3"), ("KM1.6", "F2.5"),
        ("F2.2", "M1.U1"), ("F2.4", "M1.V1"), ("F2.6", "M1.W1"),
        ("M1.U1", "KM3.1"), ("M1.V1", "KM3.3"), ("M1.W1", "KM3.5"),
        ("KM3.2", "M1.W2"), ("KM3.4", "M1.U2"), ("KM3.6", "M1.V2"),
        ("M1.U2", "KM2.1"), ("M1.V2", "KM2.3"), ("M1.W2", "KM2.5"),
        ("KM2.2", "KM2.4"), ("KM2.4", "KM2.6"), ("Q1.PE", "M1.PE"),
    ];

    /// <summary>
    /// Both conductors pass through F1: the line from 1 to 2, and the lamp's neutral back from N2
    /// to N1. The earth goes straight from the supply to the lamp.
    /// </summary>
    private static readonly (string, string)[] RcdLightingAnswer =
    [
        ("Q1.L", "F1.1"), ("F1.2", "S1.1"), ("S1.2", "E1.L"), ("E1.N", "F1.N2"), ("F1.N1", "Q1.N"), ("Q1.PE", "E1.PE"),
    ];

    /// <summary>
    /// The coil of KM1 is fed ahead of the RCD, straight from Q1 through S1. The lamps are fed
    /// behind it, with KM1 switching both the line (1 to 2) and the neutral (3 to 4).
    /// </summary>
    private static readonly (string, string)[] LightingGroupAnswer =
    [
        ("Q1.L", "S1.1"), ("S1.2", "KM1.A1"), ("KM1.A2", "Q1.N"),
        ("Q1.L", "F1.1"), ("Q1.N", "F1.N1"), ("F1.2", "KM1.1"), ("F1.N2", "KM1.3"),
        ("KM1.2", "E1.L"), ("KM1.2", "E2.L"), ("KM1.4", "E1.N"), ("KM1.4", "E2.N"), ("Q1.PE", "E1.PE"), ("Q1.PE", "E2.PE"),
    ];

    /// <summary>
    /// S2 sits between two pairs of wires: 1 and 3 take the pair from S1, and 2 and 4 pass it on to
    /// S3.
    /// </summary>
    private static readonly (string, string)[] ThreePlaceAnswer =
    [
        ("Q1.L", "S1.C"), ("S1.L1", "S2.1"), ("S1.L2", "S2.3"), ("S2.2", "S3.L1"), ("S2.4", "S3.L2"), ("S3.C", "H1.L"), ("H1.N", "Q1.N"),
    ];

    /// <summary>
    /// The pair to take out must be written exactly as in the answer, both terminals in the same
    /// order with one space between, or nothing is removed. A row with a null name is the correct
    /// answer. In the others one wire is moved or missing: "E1.N Q1.N", for example, takes the
    /// lamp's neutral past the RCD, which leaves F1.N2 without its wire.
    /// </summary>
    public static TheoryData<string, string, string, string?> Slips => new()
    {
        // circuit, the answer's pair taken out, the pair put in instead, a terminal the difference names (null: none)
        { "star-delta", "", "", null },
        { "star-delta", "KM3.2 M1.W2", "KM3.2 M1.U2", "M1.W2" },
        { "star-delta", "KM2.4 KM2.6", "KM2.6 M1.W2", "KM2.6" },
        { "star-delta", "Q1.PE M1.PE", "", "M1.PE" },
        { "rcd-lighting", "", "", null },
        { "rcd-lighting", "E1.N F1.N2", "E1.N Q1.N", "F1.N2" },
        { "rcd-lighting", "Q1.PE E1.PE", "", "E1.PE" },
        { "lighting-group", "", "", null },
        { "lighting-group", "KM1.4 E2.N", "F1.N2 E2.N", "E2.N" },
        { "three-place", "", "", null },
        { "three-place", "S1.L2 S2.3", "S1.L2 S2.2", "S2.3" },
        { "three-place", "S2.4 S3.L2", "S2.4 S3.L1", "S3.L2" },
    };

    [Theory]
    [MemberData(nameof(Slips))]
    public void The_schematic_agrees_with_the_answer_it_draws_and_names_where_a_slipped_answer_differs(string circuit, string taken, string put, string? named)
    {
        var (board, answer) = Board(circuit);
        // ToList makes a new list, so the shared answer arrays stay as they are for the other
        // rows. An empty string matches no pair, since each compared text contains a space.
        var wires = answer.Where(p => $"{p.Item1} {p.Item2}" != taken).ToList();
        if (put.Length > 0) wires.Add((put.Split(' ')[0], put.Split(' ')[1]));
        // Replaces the empty answer that Make put in. Each pair becomes an array of two terminal
        // names.
        board["answer"] = new JsonArray(wires.Select(p => (JsonNode)new JsonArray(p.Item1, p.Item2)).ToArray());

        var differences = SchematicNets.Differences(board, "boards/x.json");

        // A slip may cause several differences, so it is enough that one of them names the
        // expected terminal.
        if (named is null) Assert.Empty(differences);
        else Assert.Contains(differences, d => d.Contains(named, StringComparison.Ordinal));
    }

    [Fact]
    public void Every_new_symbol_draws_on_the_board_s_panel_with_the_tags_a_trainee_points_at()
    {
        // "every-contact" has no case of its own in Board and gets the last one, a board that
        // gathers the timer, limit, float, pressure, selector and emergency stop symbols. It has
        // no answer, as only its drawing is checked.
        var texts = new[] { "star-delta", "rcd-lighting", "lighting-group", "three-place", "every-contact" }.SelectMany(c => Texts(Board(c).Board));

        // Superset takes the required texts first and allows others beside them. "30 mA" appears
        // in none of the boards' JSON, so it has to come from the drawing of the RCD symbol.
        Assert.Superset(new HashSet<string> { "KM1", "KM2", "KM3", "M1", "F2", "F1", "E1", "S1", "S2", "S3", "KT1", "KT2", "S0", "B1", "B2", "B3", "X1", "PE", "30 mA" }, texts.ToHashSet());
        // A single-phase power circuit runs on L and N, not on three phases.
        Assert.DoesNotContain("L3", Texts(Board("rcd-lighting").Board));
    }

    private static List<string> Texts(JsonObject board)
    {
        // BuildPanel can return null, which the exclamation mark rules out here because each board
        // from Make has a schematic.
        var panel = SchematicSceneBuilder.BuildPanel(board, "boards/x.json")!;
        // Single demands exactly one ShapeRenderer on the panel, so splitting the drawing over two
        // would fail here. Only shapes of kind "Text" carry the tags.
        var shapes = panel["components"]!.AsArray().Single(c => (string?)c!["type"] == "ShapeRenderer")!["shapes"]!.AsArray();
        return shapes.Where(s => (string?)s!["kind"] == "Text").Select(s => (string)s!["text"]!).ToList();
    }

    /// <summary>
    /// Builds a new board on each call, which lets a test overwrite its answer without affecting
    /// another. The tags in a schematic have to match those in the device list above it. Each inner
    /// list of "rungs" is one rung with its symbols in order, and "parallel" holds the branches
    /// that lie side by side within a rung.
    /// </summary>
    private static (JsonObject Board, (string, string)[] Answer) Board(string circuit) => circuit switch
    {
        "star-delta" => (Make(
            [("Q1", "supply-3ph-pe"), ("KM1", "contactor"), ("KM2", "contactor"), ("KM3", "contactor"), ("F2", "overload-relay"), ("M1", "motor-3ph-6t")],
            """
            {"rails": ["L1", "N"], "rungs": [[{"tag": "KM1", "symbol": "coil", "terminals": ["A1", "A2"]}]],
             "power": [{"tag": "Q1", "symbol": "breaker"}, {"symbol": "star-delta", "tags": ["KM1", "KM2", "KM3"]},
                       {"tag": "F2", "symbol": "heater"}, {"tag": "M1", "symbol": "motor-6t"}, {"symbol": "pe", "joins": ["M1"]}]}
            """), StarDeltaAnswer),
        "rcd-lighting" => (Make(
            [("Q1", "supply-1ph-pe"), ("F1", "rcd"), ("S1", "switch-1way"), ("E1", "luminaire")],
            """
            {"rails": ["L", "N"],
             "rungs": [[{"tag": "F1", "symbol": "rcd", "terminals": ["1", "2"]}, {"tag": "S1", "symbol": "switch", "terminals": ["1", "2"]},
                        {"tag": "E1", "symbol": "luminaire", "terminals": ["L", "N"]}]],
             "power": [{"tag": "Q1", "symbol": "breaker"}, {"symbol": "pe", "joins": ["E1"]}]}
            """), RcdLightingAnswer),
        "lighting-group" => (Make(
            [("Q1", "supply-1ph-pe"), ("S1", "switch-1way"), ("KM1", "contactor"), ("F1", "rcd"), ("E1", "luminaire"), ("E2", "luminaire")],
            """
            {"rungs": [[{"tag": "S1", "symbol": "switch", "terminals": ["1", "2"]}, {"tag": "KM1", "symbol": "coil", "terminals": ["A1", "A2"]}]],
             "power": [{"tag": "Q1", "symbol": "breaker"}, {"tag": "F1", "symbol": "rcd"}, {"tag": "KM1", "symbol": "contacts"},
                       {"tag": "E1", "symbol": "luminaire"}, {"tag": "E2", "symbol": "luminaire"}, {"symbol": "pe", "joins": ["E1", "E2"]}]}
            """), LightingGroupAnswer),
        "three-place" => (Make(
            [("Q1", "supply-1ph"), ("S1", "switch-3way"), ("S2", "switch-intermediate"), ("S3", "switch-3way"), ("H1", "bulb")],
            """
            {"rungs": [[{"symbol": "intermediate", "tags": ["S1", "S2", "S3"]}, {"tag": "H1", "symbol": "bulb", "terminals": ["L", "N"]}]]}
            """), ThreePlaceAnswer),
        _ => (Make(
            [("Q1", "supply-1ph-pe"), ("KT1", "timer-on-delay"), ("KT2", "timer-off-delay"), ("S0", "emergency-stop"), ("S1", "selector-3"),
             ("B1", "limit-switch"), ("B2", "float-switch"), ("B3", "pressure-switch"), ("X1", "pe-bar"), ("X2", "socket-outlet"), ("M2", "fan")],
            """
            {"rungs": [[{"tag": "S0", "symbol": "estop", "terminals": ["11", "12"]}, {"tag": "S1", "symbol": "selector-no", "terminals": ["13", "14"]},
                        {"tag": "B1", "symbol": "limit-nc", "terminals": ["21", "22"]}, {"tag": "B2", "symbol": "float-no", "terminals": ["13", "14"]},
                        {"tag": "B3", "symbol": "pressure-nc", "terminals": ["21", "22"]}, {"tag": "KT2", "symbol": "off-timer-no", "terminals": ["15", "18"]},
                        {"tag": "KT1", "symbol": "timer-coil", "terminals": ["A1", "A2"]}],
                       [{"tag": "KT1", "symbol": "timer-nc", "terminals": ["15", "16"]}, {"tag": "KT2", "symbol": "off-timer-coil", "terminals": ["A1", "A2"]}],
                       [{"tag": "KT1", "symbol": "timer-no", "terminals": ["15", "18"]}, {"tag": "KT2", "symbol": "off-timer-nc", "terminals": ["15", "16"]},
                        {"parallel": [[{"tag": "X2", "symbol": "socket", "terminals": ["L", "N"]}], [{"tag": "M2", "symbol": "fan", "terminals": ["L", "N"]}]]}]],
             "power": [{"symbol": "pe", "tag": "X1", "joins": ["X2", "M2"]}]}
            """), []),
    };

    /// <summary>
    /// Only what these tests use is filled in: a title, the devices by tag and kind, the schematic
    /// and an empty answer. Malformed schematic text makes Parse throw, so a typing error stops the
    /// test before it compares anything.
    /// </summary>
    private static JsonObject Make((string Tag, string Kind)[] devices, string schematic) => new()
    {
        ["title"] = "t",
        ["devices"] = new JsonArray(devices.Select(d => (JsonNode)new JsonObject { ["tag"] = d.Tag, ["kind"] = d.Kind }).ToArray()),
        ["schematic"] = JsonNode.Parse(schematic),
        ["answer"] = new JsonArray(),
    };
}
