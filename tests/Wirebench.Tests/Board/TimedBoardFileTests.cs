/*
 * Parses a gate board held as JSON text into a `BoardDefinition`, then hands it to
 * `BoardSoundCheck.Ensure`, which throws `SceneDataException` when the answer or the operating
 * test does not hold up. One test reads the board as it stands and checks its timer and moving
 * part. The other swaps one piece of the text per case and expects a refusal that names the
 * reason, so every case starts from a board the first test shows to be sound.
 */
using System.Text.Json.Nodes;
using Wirebench.Board;
using Wirebench.Circuit;
using Wirebench.Platform.Data;

namespace Wirebench.Tests.Board;

/// <summary>A board file with a timer and a moving part, read and checked as the game loads it.</summary>
public sealed class TimedBoardFileTests
{
    // A gate opened and closed by a sealed-in reversing pair, stopped by its limits; KT1 keeps a warning lamp on 3 s after opening stops.
    private const string Gate = """
        {
          "title": "Gate", "classLevel": 4, "questList": "B",
          "grid": { "width": 40, "height": 20 },
          "devices": [
            { "tag": "Q1", "kind": "supply-3ph-pe", "at": [2, 2] }, { "tag": "PB0", "kind": "pushbutton-nc", "at": [6, 2] },
            { "tag": "PB1", "kind": "pushbutton-no", "at": [10, 2] }, { "tag": "PB2", "kind": "pushbutton-no", "at": [14, 2] },
            { "tag": "S3", "kind": "limit-switch", "at": [18, 2] }, { "tag": "S4", "kind": "limit-switch", "at": [22, 2] },
            { "tag": "KM1", "kind": "contactor", "at": [6, 8] }, { "tag": "KM2", "kind": "contactor", "at": [12, 8] },
            { "tag": "M1", "kind": "motor-3ph-pe", "at": [18, 8] }, { "tag": "KT1", "kind": "timer-off-delay", "at": [24, 8], "seconds": 3 },
            { "tag": "PL1", "kind": "pilot-lamp", "at": [30, 8] }
          ],
          "answer": [
            ["Q1.L1", "KM1.1"], ["Q1.L2", "KM1.3"], ["Q1.L3", "KM1.5"], ["KM1.2", "M1.U1"], ["KM1.4", "M1.V1"], ["KM1.6", "M1.W1"],
            ["Q1.L3", "KM2.1"], ["Q1.L2", "KM2.3"], ["Q1.L1", "KM2.5"], ["KM2.2", "M1.U1"], ["KM2.4", "M1.V1"], ["KM2.6", "M1.W1"], ["M1.PE", "Q1.PE"],
            ["Q1.L1", "PB0.21"], ["PB0.22", "PB1.13"], ["PB1.14", "S3.21"], ["PB0.22", "KM1.13"], ["KM1.14", "S3.21"], ["S3.22", "KM2.21"], ["KM2.22", "KM1.A1"],
            ["PB0.22", "PB2.13"], ["PB2.14", "S4.21"], ["PB0.22", "KM2.13"], ["KM2.14", "S4.21"], ["S4.22", "KM1.21"], ["KM1.22", "KM2.A1"],
            ["KM1.A2", "Q1.N"], ["KM2.A2", "Q1.N"], ["KM1.A1", "KT1.A1"], ["KT1.A2", "Q1.N"], ["Q1.L1", "KT1.15"], ["KT1.18", "PL1.X1"], ["PL1.X2", "Q1.N"]
          ],
          "mover": { "look": "gate", "motor": "M1", "seconds": 8, "start": "reverse-end",
                     "limits": { "S3": "forward-end", "S4": "reverse-end" }, "names": { "forward-end": "open", "reverse-end": "closed" } },
          "operatingTest": [
            { "expect": { "mover": "reverse-end" } },
            { "tap": ["PB1"], "wait": 4, "expect": { "energised": ["KM1", "KT1"], "running": ["M1"], "lit": ["PL1"], "mover": "between" } },
            { "wait": 4, "expect": { "lit": ["PL1"], "timing": ["KT1"], "mover": "forward-end" } },
            { "wait": 3, "expect": { "mover": "forward-end" } },
            { "tap": ["PB2"], "wait": 8, "expect": { "mover": "reverse-end" } }
          ]
        }
        """;

    [Fact]
    public void A_gate_with_its_limits_and_a_run_on_timer_reads_and_loads_as_sound()
    {
        var board = Read(Gate);

        Assert.Equal(3, board.Devices.Single(d => d.Tag == "KT1").Seconds);
        // The end names in the JSON become `MoverEnd` values: "reverse-end", called "closed" on
        // this board, is where the gate starts.
        Assert.Equal(("gate", "M1", 8.0, MoverEnd.ReverseEnd), (board.Mover!.Look, board.Mover.Motor, board.Mover.Seconds, board.Mover.Start));
        Assert.Equal("open", board.Mover.Names[MoverEnd.ForwardEnd]);
        // KT1 is the board's one timer, so index 0 of the answer's netlist must carry its 3 s.
        Assert.Equal(3, board.AnswerNetlist().TimerSeconds(0));
        // Nothing is returned to assert on; the check passes by not throwing.
        BoardSoundCheck.Ensure(board, new BoardFileReader("gate.json"));
    }

    /// <summary>
    /// Case one waits 4 + 3.9 = 7.9 s of an 8 s travel, so the gate is still between its ends. Case
    /// two moves the lamp's wire to another contact of KT1, and PL1 stays dark where the test wants
    /// it lit. Case three lands both feeds on S3.22, past the limit's contact, so M1 is not stopped
    /// at the open end. The last two give KT1 a negative time and no time at all.
    /// </summary>
    [Theory]
    [InlineData("\"wait\": 4, \"expect\": { \"lit\": [\"PL1\"], \"timing\": [\"KT1\"], \"mover\": \"forward-end\" }",
        "\"wait\": 3.9, \"expect\": { \"lit\": [\"PL1\"], \"timing\": [\"KT1\"], \"mover\": \"forward-end\" }", "expected the moving part at forward-end, it is at between")]
    [InlineData("\"KT1.18\", \"PL1.X1\"", "\"KT1.16\", \"PL1.X1\"", "expected lit [PL1], got []")]
    [InlineData("[\"PB1.14\", \"S3.21\"], [\"PB0.22\", \"KM1.13\"], [\"KM1.14\", \"S3.21\"]", "[\"PB1.14\", \"S3.22\"], [\"PB0.22\", \"KM1.13\"], [\"KM1.14\", \"S3.22\"]", "M1 still runs against it")]
    [InlineData("\"seconds\": 3 }", "\"seconds\": -3 }", "timer KT1: \"seconds\" must be above 0, not -3")]
    [InlineData("\"kind\": \"timer-off-delay\", \"at\": [24, 8], \"seconds\": 3", "\"kind\": \"timer-off-delay\", \"at\": [24, 8]", "timer KT1 needs its time, like \"seconds\": 5")]
    public void A_board_whose_answer_or_test_is_wrong_is_refused_with_the_reason(string from, string to, string message)
    {
        // `Replace` returns the text unchanged when nothing matches, so a case that no longer fits
        // `Gate`, even by a space, fails here instead of as a puzzling missing exception.
        Assert.Contains(from, Gate);
        // `Read` runs inside the lambda, so a refusal while reading counts as well as one from the
        // check. The exception must be exactly this type.
        var error = Assert.Throws<SceneDataException>(() => BoardSoundCheck.Ensure(Read(Gate.Replace(from, to)), new BoardFileReader("gate.json")));
        Assert.Contains(message, error.Message);
    }

    /// <summary>
    /// An edit must leave valid JSON: broken syntax throws the parser's own exception, which the
    /// theory does not accept.
    /// </summary>
    private static BoardDefinition Read(string json) => BoardDefinition.Read(JsonNode.Parse(json)!, new BoardFileReader("gate.json"));
}
