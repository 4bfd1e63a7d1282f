/*
 * Covers the pass mark from two sides. One test plays quest 1 on real boards, first in practice
 * and then timed, and reads the mark after reloading the class D list. The other calls
 * QuestRecords directly to pin down how best times are kept and printed.
 */
using Wirebench.Progress;
using Wirebench.Tests.Board.Support;

namespace Wirebench.Tests.Progress;

/// <summary>The quest lists tick passed quests and show the best time of timed ones.</summary>
public sealed class QuestMarkTests
{
    /// <summary>
    /// The wiring that passes quest 1; the practice and the timed board accept the same
    /// connections.
    /// </summary>
    private const string Correct = "Q1.L PB1.13 PL1.X1 PB1.14 PL1.X2 Q1.N";

    [Fact]
    public void A_passed_quest_is_ticked_on_its_list_and_a_timed_pass_shows_its_best_time()
    {
        using var game = BoardGame.Real();
        game.Load(SceneIndex.QuestsD);
        Assert.False(game.Shown(QuestListExpander.MarkId(1)));

        // These two values tell the board which quest is being played and how, so the pass is
        // recorded for quest 1.
        game.Preferences.SetInt(PreferenceKeys.levelRestriction, 1);
        game.Preferences.SetInt(PreferenceKeys.typeRestriction, 1);
        game.Load(BoardGame.PlainBoard);
        BoardScript.Play(game, Correct + " submit");
        game.Load(SceneIndex.QuestsD);
        Assert.True(game.Shown(QuestListExpander.MarkId(1)));
        Assert.Equal(QuestMark.Tick, game.Label(QuestListExpander.MarkId(1)).Text);
        Assert.False(game.Shown(QuestListExpander.MarkId(2)));

        game.Preferences.SetInt(PreferenceKeys.typeRestriction, 5);
        game.Load(BoardGame.TimedBoard);
        game.Host.Seconds(12.5);
        BoardScript.Play(game, Correct + " submit");
        game.Load(SceneIndex.QuestsD);
        var text = game.Label(QuestListExpander.MarkId(1)).Text;
        // The last digit is left open because playing takes some time too: 12.5 seconds on the
        // clock must show as 0:1 and one more digit.
        Assert.StartsWith(QuestMark.Tick + " \u00b7 best 0:1", text, StringComparison.Ordinal);
    }

    [Fact]
    public void Only_a_faster_timed_pass_replaces_the_best_time()
    {
        using var game = BoardGame.Real();
        QuestRecords.RecordPass(game.Preferences, 3, 40);
        QuestRecords.RecordPass(game.Preferences, 3, 55);
        // A null time is a practice pass: it counts as a pass but must not clear the 40 already
        // stored.
        QuestRecords.RecordPass(game.Preferences, 3, null);
        Assert.Equal(40, QuestRecords.BestTime(game.Preferences, 3));
        QuestRecords.RecordPass(game.Preferences, 3, 31);
        Assert.Equal(31, QuestRecords.BestTime(game.Preferences, 3));
        Assert.True(QuestRecords.HasPassed(game.Preferences, 3));
        // Quest 13 contains the digit 3, so a plain text search in the stored list would confuse
        // the two.
        Assert.False(QuestRecords.HasPassed(game.Preferences, 13));
        Assert.Equal("1:05", QuestRecords.Clock(65));
    }
}
