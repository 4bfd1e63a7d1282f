/*
 * Checks what a Submit leaves in the trainee's profile when the game has no server. The helpers
 * build a guest, or a trainee by switching to an account's profile and writing a class into it,
 * and the tests then fail or pass board d01 and read the queue of pending attempts. Further tests
 * cover the offline screens, a progress reset and a queue that cannot be read. The last one
 * compares the boards in the quest lists with the names that assignments use.
 */
using System.Text.Json;
using Wirebench.Online;
using Wirebench.Platform.Backend;
using Wirebench.Platform.Data;
using Wirebench.Progress;
using Wirebench.Tests.Online.Support;
using Wirebench.Tests.Support;

namespace Wirebench.Tests.Online;

/// <summary>
/// What a Submit leaves on the PC for the classroom, with no server at all: a trainee in a class
/// keeps each attempt, with what the instructor sees of it, in their own profile; a guest and a
/// trainee in no class keep nothing.
/// </summary>
public sealed class ClassroomOfflineTests
{
    /// <summary>
    /// Names the profile only. No account stands behind it, since no server is asked.
    /// </summary>
    private const string Email = "ada@wirebench.test";

    [Fact]
    public void A_trainee_in_a_class_keeps_every_submit_with_its_verdict_mistakes_time_and_wiring()
    {
        using var game = OfflineTrainee(inClass: true);

        // The failure comes first and the pass second, which fixes their places 0 and 1 in the
        // queue read below.
        game.FailD1();
        game.PassD1();

        var pending = OnlineGame.Account.Classroom.Pending;
        Assert.Equal(2, pending.Count);
        // Each attempt has a key of its own. Two alike would make separate submits look like one
        // sent twice.
        Assert.Equal(2, pending.Select(p => p.IdempotencyKey).Distinct().Count());
        var (failed, passed) = (pending[0].Attempt, pending[1].Attempt);
        // The failed submit scores 0 of the 3 required, and the passed one further down 3 of 3.
        Assert.Equal(("d01", "plain", "submit", false, 0, 3), (failed.Board, failed.Variant, failed.Kind, failed.Passed, failed.Score, failed.Required));
        Assert.Contains("missing", failed.Categories);
        var wire = Assert.Single(failed.Wires);
        Assert.Equal(("Q1.L", "PB1.13"), (wire.From, wire.To));
        Assert.Equal([6, 8], Assert.Single(wire.Bends));
        // Both ends are included. The range shows that the time is in milliseconds and really
        // measured, without tying the test to one exact figure.
        Assert.InRange(failed.DurationMs, 2000, 10_000);

        Assert.Equal(("d01", true, 3, 3), (passed.Board, passed.Passed, passed.Score, passed.Required));
        Assert.Empty(passed.Categories);
        Assert.Equal(3, passed.Wires.Count);
        Assert.Equal(DateTimeKind.Utc, passed.FinishedAt.Kind);
        // Kept in the trainee's profile file, not the PC's, and never as progress for the server's copy.
        Assert.True(game.Engine.Profiles().Profile(SavedProfiles.ForAccount(Email)).HasKey(PendingAttempts.AttemptUploadPending));
        // A synced key would be merged with the server's copy of the progress, and the queue and
        // the class must stay out of that.
        Assert.False(ProgressMerge.IsSynced(PendingAttempts.AttemptUploadPending));
        Assert.False(ProgressMerge.IsSynced(Classroom.ClassJoined));
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_guest_or_a_trainee_in_no_class_keeps_nothing(bool signedInBefore, bool inClass)
    {
        // A guest has no class whatever inClass says, so the two rows cover a guest and a
        // signed-in trainee without a class.
        using var game = signedInBefore ? OfflineTrainee(inClass) : Guest();

        game.FailD1();

        Assert.Empty(OnlineGame.Account.Classroom.Pending);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Offline_the_screens_show_the_class_kept_and_say_why_nothing_else_can_be_done()
    {
        using var game = OfflineTrainee(inClass: true);

        game.Load(SceneIndex.AccountHome);
        Assert.Equal("Your class: Electricians A (Ms Novak)", game.Label("class-line"));
        game.Click("leave-class");
        Assert.Equal(Classroom.NotSignedIn, game.Label("class-message"));
        // Leaving needs the server, so the refused click must leave the class as it was.
        Assert.NotNull(OnlineGame.Account.Classroom.Class);

        game.Load(SceneIndex.Assignments);
        Assert.Equal(InstructorAssignments.OfflineNote, game.Label("status"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_reset_of_progress_keeps_the_attempts_still_to_send_and_the_class()
    {
        using var game = OfflineTrainee(inClass: true);
        game.FailD1();
        game.Load(SceneIndex.QuestsD);

        game.Single<QuestManager>().ResetQuestLevel();

        // The counter went to 1, which proves that the reset took place. Without it, the two
        // asserts below would also hold if nothing had happened.
        Assert.Equal(1, game.Preferences.GetInt(PreferenceKeys.ProgressEpoch));
        Assert.Single(OnlineGame.Account.Classroom.Pending);
        Assert.NotNull(OnlineGame.Account.Classroom.Class);
    }

    [Fact]
    public void A_queue_that_cannot_be_read_is_set_aside_and_not_overwritten_by_the_next_attempt()
    {
        using var game = OfflineTrainee(inClass: true);
        // Planted before the first attempt, so adding that attempt is what meets the broken text.
        game.Preferences.SetString(PendingAttempts.AttemptUploadPending, "{not json");

        game.FailD1();

        // The queue starts again with the new attempt alone, while the broken text is kept under
        // another key.
        Assert.Single(OnlineGame.Account.Classroom.Pending);
        Assert.Equal("{not json", game.Preferences.GetString(PendingAttempts.UnreadableAttempts));
    }

    [Fact]
    public void A_board_opened_from_an_assignment_takes_the_quest_number_its_quest_list_gives_it()
    {
        // The count guards against a pass that compared nothing, for instance if no scene was
        // recognised as a quest list.
        Assert.True(QuestListBoardsMatchTheirAssignmentNames(ContentFolder.Locate()) >= 40);
        // Classes A and E, with their boards in place.
        using var classes = ClassContent.With(('a', 1, "ac01.json"), ('a', 16, "ac02.json"), ('e', 1, "ac01.json"), ('e', 12, "ac03.json"));
        // Four more places are filled here, two in class A and two in class E, so the lower bound
        // rises from 40 to 44.
        Assert.True(QuestListBoardsMatchTheirAssignmentNames(classes.Root) >= 44);
    }

    /// <summary>
    /// Compares each board in the quest lists with what AssignmentBoards works out from its name
    /// alone, and returns how many were compared so the caller can demand a minimum.
    /// </summary>
    private static int QuestListBoardsMatchTheirAssignmentNames(string content)
    {
        var catalog = SceneCatalog.Read(content);
        var checkedBoards = 0;
        foreach (var index in catalog.Indices)
        {
            if (catalog.Entry(index)["expand"]?.GetValue<string>() != "quest-list") continue;
            foreach (var quest in JsonFile.Read(catalog.PathOf(index))["quests"]!.AsArray())
            {
                // A quest without a board has nothing to compare and is passed over without being
                // counted.
                if (quest!["board"]?.GetValue<string>() is not { } file) continue;
                var board = Path.GetFileNameWithoutExtension(file);
                // Checks the way back: the bare name, without folder and extension, must lead to
                // the very file the quest list gives.
                Assert.Equal(AssignmentBoards.FileOf(board), file);
                Assert.Equal(quest["quest"]!.GetValue<int>(), AssignmentBoards.QuestOf(board));
                Assert.Equal(quest["label"]!.GetValue<string>(), AssignmentBoards.LabelOf(board));
                checkedBoards++;
            }
        }
        return checkedBoards;
    }

    // A trainee whose remembered login could not be made (no server): the PC plays in their profile.
    private static OnlineGame OfflineTrainee(bool inClass)
    {
        var game = Guest();
        // The switch has to come before the class is written, or the class would land in the
        // guest's profile.
        game.Engine.Profiles().SwitchTo(SavedProfiles.ForAccount(Email));
        if (inClass)
        {
            var joined = new TraineeClass { ClassId = 7, Name = "Electricians A", Instructor = "Ms Novak" };
            // The web defaults write property names in camel case and have to match what the game
            // expects when it reads the class.
            game.Preferences.SetString(Classroom.ClassJoined, JsonSerializer.Serialize(joined, new JsonSerializerOptions(JsonSerializerDefaults.Web)));
        }
        return game;
    }

    private static OnlineGame Guest()
    {
        var game = new OnlineGame(server: null);
        game.Load(SceneIndex.MainMenu);
        return game;
    }
}
