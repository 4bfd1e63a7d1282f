using Wirebench.Progress;

namespace Wirebench.Tests.Progress;

/// <summary>Two copies of a trainee's progress made one: never less than either, except after a later reset.</summary>
public sealed class ProgressMergeTests
{
    [Theory]
    // key, this PC, the other copy, merged
    [InlineData("QuestUnlocked", 7, 5, 7)]
    [InlineData("QuestUnlocked", 5, 7, 7)]
    [InlineData("levelsUnlocked", 1, 3, 3)]
    // A result still to come is a number that grows: the higher counts.
    [InlineData("FaultDrillsFound", 2, 9, 9)]
    [InlineData("BestTime4", 80, 65, 65)]
    [InlineData("BestTime4", 65, 80, 65)]
    [InlineData("BestTime4", -1, 80, 80)]
    [InlineData("BestTime4", 0, 80, 0)]
    public void Numbers_take_the_furthest(string key, int mine, int theirs, int merged)
    {
        var result = ProgressMerge.Merge(Numbers((key, mine)), Numbers((key, theirs)));
        Assert.Equal(merged, result.Integers[key]);
    }

    [Theory]
    [InlineData("QuestsPassed", "1,2,5", "2,3", "1,2,5,3")]
    [InlineData("QuestsPassed", "", "4", "4")]
    [InlineData("QuestsPassedAC", "101", "101,103", "101,103")]
    // The same upload in both copies is one upload; it must never be counted twice.
    [InlineData("ScoreUploadPending", "upload-a=5", "upload-a=5;upload-b=7", "upload-a=5;upload-b=7")]
    // A text with no rule of its own: this PC's, when it has one.
    [InlineData("FavouriteBoard", "d03", "d07", "d03")]
    [InlineData("FavouriteBoard", "", "d07", "d07")]
    public void Lists_are_joined_and_other_texts_keep_this_pcs_value(string key, string mine, string theirs, string merged)
    {
        var result = ProgressMerge.Merge(Texts((key, mine)), Texts((key, theirs)));
        Assert.Equal(merged, result.Strings[key]);
    }

    [Fact]
    public void A_key_only_one_copy_has_is_kept_and_neither_copy_is_changed()
    {
        var mine = Numbers(("QuestUnlocked", 3));
        var theirs = Texts((QuestRecords.PassedKey, "1,2"));
        var merged = ProgressMerge.Merge(mine, theirs);
        Assert.Equal(3, merged.Integers["QuestUnlocked"]);
        Assert.Equal("1,2", merged.Strings[QuestRecords.PassedKey]);
        Assert.Empty(mine.Strings);
        Assert.Empty(theirs.Integers);
    }

    [Fact]
    public void The_copy_of_a_later_reset_replaces_the_older_one_but_this_pcs_points_stay()
    {
        var mine = Numbers(("QuestUnlocked", 9), (PreferenceKeys.ScoreTotal, 12));
        mine.Strings[QuestRecords.PassedKey] = "1,2,3";
        var reset = Numbers(("QuestUnlocked", 2));
        reset.Epoch = 1;

        var merged = ProgressMerge.Merge(mine, reset);
        Assert.Equal(2, merged.Integers["QuestUnlocked"]);
        Assert.False(merged.Strings.ContainsKey(QuestRecords.PassedKey));
        Assert.Equal(12, merged.Integers[PreferenceKeys.ScoreTotal]);
        Assert.Equal(1, merged.Epoch);

        // And the other way round: an older copy changes nothing of a reset one.
        var back = ProgressMerge.Merge(reset, mine);
        Assert.True(back.SameAs(reset));
    }

    [Theory]
    [InlineData("QuestUnlocked", true)]
    [InlineData("BestTime12", true)]
    [InlineData("QuestsPassed", true)]
    // Points owed to the server travel as uploads only, never as progress another PC could send again.
    [InlineData("ScoreTotal", false)]
    [InlineData("ScoreD", false)]
    [InlineData("ScoreUploadPending", false)]
    // The PC's own keys are not the trainee's.
    [InlineData("UiScale", false)]
    [InlineData("EMAIL", false)]
    [InlineData("ProgressEpoch", false)]
    public void Only_progress_goes_to_the_servers_copy(string key, bool synced) => Assert.Equal(synced, ProgressMerge.IsSynced(key));

    private static ProgressValues Numbers(params (string Key, int Value)[] pairs)
    {
        var values = new ProgressValues();
        foreach (var (key, value) in pairs) values.Integers[key] = value;
        return values;
    }

    private static ProgressValues Texts(params (string Key, string Value)[] pairs)
    {
        var values = new ProgressValues();
        foreach (var (key, value) in pairs) values.Strings[key] = value;
        return values;
    }
}
