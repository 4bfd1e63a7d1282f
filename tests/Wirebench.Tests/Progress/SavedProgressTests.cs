/*
 * Writes a preferences file into a temporary folder, starts a game on that folder and checks what
 * the game reads, shows and leaves on disk. A value of an unusable type is dropped from the
 * preferences, kept in a separate ".damaged-" file and reported once on the main menu. A second
 * start on the same folder shows whether the repair lasted. Numbers stored as text take the other
 * path: they are read as numbers and go on counting.
 */
using System.Text.Json.Nodes;
using Wirebench.Platform.Storage;
using Wirebench.Progress;
using Wirebench.Tests.Support;

namespace Wirebench.Tests.Progress;

/// <summary>
/// A preferences file the game did not write itself (edited by hand, by a tool, by an older
/// build): a bad value costs only that value, the player is told on the main menu, and numbers
/// kept as text still count.
/// </summary>
public sealed class SavedProgressTests : IDisposable
{
    private const string NoticeId = "saved-progress-notice";

    /// <summary>
    /// xUnit creates a new instance for each case, so each gets a folder of its own and cases
    /// cannot see one another's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "wirebench-saved-" + Guid.NewGuid().ToString("N"));

    public SavedProgressTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    private string PreferencesFile => Path.Combine(_folder, FilePreferenceStore.FileName);

    [Theory]
    [InlineData("ScoreD", "true")]
    [InlineData("ScoreD", "2.5")]
    [InlineData("ScoreC", "4294967296")]
    [InlineData("levelsUnlocked", "null")]
    [InlineData("typeRestriction", "{}")]
    [InlineData("ScoreB", "[1, 2]")]
    public void One_bad_value_is_set_aside_with_its_key_and_every_other_key_is_kept(string key, string bad)
    {
        // The bad value goes in without quotes, as raw JSON, so "true" becomes a boolean and "{}"
        // an object. The other four keys are good and must survive.
        File.WriteAllText(PreferencesFile, $$"""
            { "QuestUnlocked": 12, "ScoreTotal": 40, "EMAIL": "ann@example.com", "userName": "Ann", "{{key}}": {{bad}} }
            """);

        // The block ends the first game before the folder is inspected and a second game opens it.
        using (var game = new TestGame(dataFolder: _folder))
        {
            Assert.Equal(12, game.Preferences.GetInt(PreferenceKeys.QuestUnlocked, 1));
            Assert.Equal(40, game.Preferences.GetInt(PreferenceKeys.ScoreTotal));
            Assert.Equal("ann@example.com", game.Preferences.GetString(PreferenceKeys.EMAIL));
            Assert.Equal("Ann", game.Preferences.GetString(PreferenceKeys.userName));
            // A bad value counts as never stored, so callers get their own default instead of a
            // guess.
            Assert.False(game.Preferences.HasKey(key));

            game.Load(1);
            var notice = game.Host.Find(NoticeId)!;
            Assert.True(notice.ActiveInHierarchy);
            var line = game.Host.ReadLabel(NoticeId)!;
            Assert.Contains(key, line, StringComparison.Ordinal);
            // The label must stay on a single line, so the notice may not carry a line break.
            Assert.DoesNotContain('\n', line);

            // Told once: the next visit to the menu is quiet.
            game.Load(1);
            Assert.False(game.Host.Find(NoticeId)!.ActiveInHierarchy);
        }

        var aside = Assert.Single(Directory.GetFiles(_folder, FilePreferenceStore.FileName + ".damaged-*"));
        var kept = JsonNode.Parse(File.ReadAllText(aside))!.AsObject();
        // JSON null parses to a C# null, hence the fallback to the text "null" on both sides. The
        // nodes are compared as text because JsonNode has no equality by content.
        Assert.Equal(JsonNode.Parse(bad)?.ToJsonString() ?? "null", kept[key]?.ToJsonString() ?? "null");
        // The file set aside holds the bad value alone, not a copy of the whole preferences.
        Assert.Single(kept);

        // The next start reads the cleaned file without a word.
        using var again = new TestGame(dataFolder: _folder);
        Assert.Equal(40, again.Preferences.GetInt(PreferenceKeys.ScoreTotal));
        again.Load(1);
        Assert.False(again.Host.Find(NoticeId)!.ActiveInHierarchy);
        // Still one file: the second start found nothing more to set aside.
        Assert.Single(Directory.GetFiles(_folder, FilePreferenceStore.FileName + ".damaged-*"));
    }

    [Fact]
    public void A_readable_file_shows_no_notice()
    {
        File.WriteAllText(PreferencesFile, """{ "QuestUnlocked": 12 }""");
        using var game = new TestGame(dataFolder: _folder);
        game.Load(1);
        Assert.False(game.Host.Find(NoticeId)!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("\"40\"", 40, 46)]
    [InlineData("\" 40 \"", 40, 46)]
    [InlineData("\"-4\"", -4, 2)]
    public void A_score_kept_as_text_reads_as_its_number_and_a_pass_adds_to_it(string stored, int reads, int afterPass)
    {
        // Quest number and progress are text as well, so the pass below works only if all three
        // are read as numbers.
        File.WriteAllText(PreferencesFile, $$"""
            { "ScoreTotal": {{stored}}, "QuestUnlocked": "5", "levelRestriction": "5" }
            """);
        using var game = new TestGame(dataFolder: _folder);
        Assert.Equal(reads, game.Preferences.GetInt(PreferenceKeys.ScoreTotal));

        game.Load(BoardPlay.PlainD1);
        game.WireD1();
        game.Click("btnSubmit");

        Assert.Equal("Passed!", game.Message());
        // The pass adds 6 to the number read: 40 becomes 46 and -4 becomes 2. Joining the text
        // instead would give neither.
        Assert.Equal(afterPass, game.Preferences.GetInt(PreferenceKeys.ScoreTotal));
        // Passing quest 5 while QuestUnlocked is 5 opens the next quest.
        Assert.Equal(6, game.Preferences.GetInt(PreferenceKeys.QuestUnlocked));
    }
}
