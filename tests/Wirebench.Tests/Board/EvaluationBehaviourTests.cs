/*
 * Plays wiring scripts on a board, calls Submit on the manager directly and checks the verdict it
 * returns, rather than only the labels on screen. A script is read as terminal addresses taken two
 * at a time, each two drawing one wire. The quest preferences are set before Submit, because a
 * pass pays points and opens a quest by comparing the entered quest with the newest unlocked one.
 * The last two tests rewrite the lamp fixture's "practice" entry before loading it, since practice
 * is checked during the load.
 */
using System.Text.Json.Nodes;
using Wirebench.Board;
using Wirebench.Circuit.Exploration;
using Wirebench.Progress;
using Wirebench.Tests.Board.Support;

namespace Wirebench.Tests.Board;

/// <summary>Submit on a board file: a wiring that works like the answer passes with full marks whatever its wires; the count messages are for the rest.</summary>
public sealed class EvaluationBehaviourTests
{
    /// <summary>
    /// Three wires: Q1.L to PB1.13, PL1.X1 to PB1.14, and PL1.X2 to Q1.N.
    /// </summary>
    private const string Correct = "Q1.L PB1.13 PL1.X1 PB1.14 PL1.X2 Q1.N";

    [Theory]
    // The lamp's ends swapped, and the button fed on 14: the same circuit to anyone using it.
    [InlineData("Q1.L PB1.13 PB1.14 PL1.X2 PL1.X1 Q1.N", 3)]
    [InlineData("Q1.L PB1.14 PB1.13 PL1.X1 PL1.X2 Q1.N", 3)]
    public void A_wiring_that_works_like_the_answer_passes_with_full_marks_and_the_points_of_the_answer(string wiring, int drawn)
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        // The entered quest equals the newest unlocked one, so the pass opens quest 2 and pays two
        // points a connection: 3 x 2 = 6.
        game.Preferences.SetInt(PreferenceKeys.levelRestriction, 1);
        game.Preferences.SetInt(PreferenceKeys.QuestUnlocked, 1);
        BoardScript.Play(game, wiring);

        var verdict = game.Manager.Submit();

        // Only one drawn pair in each row is literally in the answer, yet Found is 3: full marks
        // come from the matching behaviour, not from matching pairs.
        Assert.Equal((VerdictOutcome.Passed, 3, drawn, "3/3", 6), (verdict.Outcome, verdict.Found, verdict.Drawn, verdict.ScoreText, verdict.PointsEarned));
        Assert.True(verdict.Behaviour!.Passes);
        Assert.Equal("Passed!", game.Label("txtMessage").Text);
        Assert.Equal(2, game.Preferences.GetInt(PreferenceKeys.QuestUnlocked));
        Assert.Equal(1, game.Manager.SimulationStatus);
    }

    /// <summary>
    /// Each script holds fourteen addresses, so seven wires, and a full score pays 7 x 2 = 14
    /// points.
    /// </summary>
    [Theory]
    // The relay board's coil the other way round (its lamp returning to the coil's N end), and its stop fed on 22.
    [InlineData("Q1.L PB1.21 PB1.22 PB2.13 PB2.14 K1.A2 K1.A1 Q1.N Q1.L K1.11 K1.14 PL2.X1 PL2.X2 K1.A1")]
    [InlineData("Q1.L PB1.22 PB1.21 PB2.13 PB2.14 K1.A1 K1.A2 Q1.N Q1.L K1.11 K1.14 PL2.X1 PL2.X2 K1.A2")]
    public void A_content_board_wired_otherwise_but_alike_passes_with_full_marks(string wiring)
    {
        using var game = BoardGame.Real();
        game.Preferences.SetInt(PreferenceKeys.levelRestriction, 31);
        game.Preferences.SetInt(PreferenceKeys.QuestUnlocked, 31);
        game.Load(104);
        BoardScript.Play(game, wiring);

        var verdict = game.Manager.Submit();

        Assert.Equal((VerdictOutcome.Passed, "7/7", 14), (verdict.Outcome, verdict.ScoreText, verdict.PointsEarned));
    }

    /// <summary>
    /// A score comes only with the right number of wires. The last row draws three, but PL1.X2 to
    /// PB1.13 is not in the answer, which gives 2/3.
    /// </summary>
    [Theory]
    // The button bypassed by a fourth wire: the count is told, as before.
    [InlineData(Correct + " Q1.L PL1.X1", VerdictOutcome.TooMany, "Too Many Connections!", null)]
    [InlineData("Q1.L PB1.13 PB1.14 PL1.X1", VerdictOutcome.TooFew, "Too Few Connections!", null)]
    [InlineData("Q1.L PB1.13 PB1.14 PL1.X1 PL1.X2 PB1.13", VerdictOutcome.Failed, "Failed", "2/3")]
    public void A_wiring_that_does_not_pass_keeps_the_count_messages_and_carries_what_it_does_instead(
        string wiring, VerdictOutcome outcome, string message, string? score)
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        BoardScript.Play(game, wiring);

        var verdict = game.Manager.Submit();

        Assert.Equal((outcome, message, score), (verdict.Outcome, verdict.Message, verdict.ScoreText));
        // The behaviour comparison must be present even when the count alone rejects the wiring,
        // so it cannot be skipped for TooMany or TooFew.
        Assert.False(verdict.Behaviour!.Passes);
        Assert.Equal(0, game.Manager.SimulationStatus);
        Assert.Equal(0, game.Preferences.GetInt(PreferenceKeys.ScoreTotal));
    }

    [Fact]
    public void The_failing_state_names_the_inputs_that_lead_there_and_what_each_circuit_does()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        // The lamp straight across the supply and the button left in the air.
        BoardScript.Play(game, "Q1.L PL1.X1 PL1.X2 Q1.N PB1.13 PB1.14");

        var state = game.Manager.Submit().Behaviour!.Difference!;

        // No input has to be operated to tell the circuits apart: untouched, the wiring lights PL1
        // while the answer lights nothing.
        Assert.Empty(state.Inputs);
        Assert.Equal("at rest", state.Describe());
        Assert.Empty(state.Answer.Lit);
        Assert.Equal(["PL1"], state.Wiring.Lit);
    }

    [Fact]
    public void A_pass_that_differs_from_the_practice_the_task_asks_for_carries_its_note_and_one_that_follows_it_none()
    {
        const string note = "The task asked for the button fed on 13; yours on 14 works the same";
        using var game = BoardGame.WithFixture("lamp.json", board => board["practice"] = new JsonArray(
            new JsonObject { ["note"] = note, ["joined"] = new JsonArray(new JsonArray("Q1.L", "PB1.13")) }));
        game.Load(BoardGame.FixturePlain);

        BoardScript.Play(game, "Q1.L PB1.14 PB1.13 PL1.X1 PL1.X2 Q1.N");
        var differs = game.Manager.Submit();
        // Without startover the second wiring would be added to the wires of the first.
        BoardScript.Play(game, "startover " + Correct);
        var follows = game.Manager.Submit();

        Assert.True(differs.Passed);
        // A missed practice pair only adds its note; the submission still passes.
        Assert.Equal([note], differs.PracticeNotes);
        Assert.True(follows.Passed);
        Assert.Empty(follows.PracticeNotes);
    }

    /// <summary>
    /// The first pair names real terminals that the answer leaves unjoined; the second names a
    /// terminal the board lacks. Both stop the load, with a message that names the board file.
    /// </summary>
    [Theory]
    [InlineData("Q1.L", "PB1.14", "the answer does not")]
    [InlineData("Q1.L", "PB7.13", "PB7.13, which is not a terminal")]
    public void A_board_whose_practice_its_own_answer_does_not_follow_is_refused_as_it_loads(string a, string b, string said)
    {
        using var game = BoardGame.WithFixture("lamp.json", board => board["practice"] = new JsonArray(
            new JsonObject { ["note"] = "a note", ["joined"] = new JsonArray(new JsonArray(a, b)) }));

        var error = Assert.ThrowsAny<Exception>(() => game.Load(BoardGame.FixturePlain));

        Assert.Contains("lamp.json", error.Message, StringComparison.Ordinal);
        Assert.Contains(said, error.Message, StringComparison.Ordinal);
    }
}
