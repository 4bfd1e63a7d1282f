/*
 * Starts games on a prepared data folder and checks how an old preferences.json is split into
 * device settings and a profile file. Each test writes the files it needs first, then creates a
 * TestGame on that folder, since the move happens during the start. Results are read both through
 * the running game's preferences and from the JSON files on disk. The cases cover a guest, a
 * remembered account, a half-finished move and an empty folder.
 */
using System.Text.Json.Nodes;
using Wirebench.Online;
using Wirebench.Platform.Storage;
using Wirebench.Progress;
using Wirebench.Tests.Support;

namespace Wirebench.Tests.Progress;

/// <summary>
/// A data folder from before profiles: its one preferences.json is moved into a profile on the
/// first start, losing nothing, once, and safely when a start is cut off half way.
/// </summary>
public sealed class ProfileMigrationTests : IDisposable
{
    /// <summary>
    /// Mixes trainee progress with keys of the PC, such as UiScale and userName, and has no
    /// ProfilesLayout mark, so a start treats it as not yet moved.
    /// </summary>
    private const string OldFile = """
        {
          "QuestUnlocked": 12, "levelsUnlocked": 3, "ScoreD": 30, "ScoreTotal": 40, "BestTime3": 75,
          "QuestsPassed": "1,2,3", "QuestsPassedAC": "101", "FaultDrillsFound": 4,
          "ScoreUploadPending": "upload-a=25",
          "UiScale": 150, "typeRestriction": 5, "levelRestriction": 3, "userName": "Ann"
        }
        """;

    /// <summary>
    /// The keys that must leave preferences.json. Each one has to be present in OldFile, because
    /// the test compares the old value with the moved one.
    /// </summary>
    private static readonly string[] ProgressKeys =
        ["QuestUnlocked", "levelsUnlocked", "ScoreD", "ScoreTotal", "BestTime3", "QuestsPassed", "QuestsPassedAC", "FaultDrillsFound", "ScoreUploadPending"];

    /// <summary>
    /// xUnit creates a new instance for each test case, so the GUID gives every case its own folder
    /// and no files carry over.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "wirebench-profiles-" + Guid.NewGuid().ToString("N"));

    public ProfileMigrationTests() => Directory.CreateDirectory(_folder);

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

    private string ProfileFile(string id) => Path.Combine(_folder, ProfiledPreferenceStore.ProfilesFolderName, id + ".json");

    [Theory]
    // Nobody signed in when the file was last written: the progress was the guest's.
    [InlineData(null)]
    // A login was remembered: the file's points and uploads were that account's, and go with it.
    [InlineData("Ann@Example.com")]
    public void An_old_file_moves_whole_into_one_profile_and_the_pcs_settings_stay(string? rememberedEmail)
    {
        var old = JsonNode.Parse(OldFile)!.AsObject();
        if (rememberedEmail is not null) old["EMAIL"] = rememberedEmail;
        File.WriteAllText(PreferencesFile, old.ToJsonString());
        // The address differs from the remembered one in case and has a trailing space, yet must
        // lead to the same profile. Otherwise one account could end up with two sets of progress.
        var profile = rememberedEmail is null ? SavedProfiles.Guest : SavedProfiles.ForAccount("ann@example.com ");

        // The braces end this game before the files are read and before another game opens the
        // same folder.
        using (var game = new TestGame(dataFolder: _folder))
        {
            Assert.Equal(profile, game.Engine.Profiles().CurrentProfile);
            Assert.Equal(12, game.Preferences.GetInt(PreferenceKeys.QuestUnlocked));
            Assert.Equal(40, game.Preferences.GetInt(PreferenceKeys.ScoreTotal));
            Assert.True(QuestRecords.HasPassed(game.Preferences, 3));
            Assert.Equal(75, QuestRecords.BestTime(game.Preferences, 3));
            Assert.Equal(4, game.Preferences.GetInt("FaultDrillsFound"));
            Assert.Equal(25, new PendingUploads(game.Preferences, game.Log).Total);
            Assert.Equal(150, UiScaleSetting.Saved(game.Engine));
            Assert.Equal(5, game.Preferences.GetInt(PreferenceKeys.typeRestriction));
            Assert.Empty(game.Errors);
        }

        var device = JsonNode.Parse(File.ReadAllText(PreferencesFile))!.AsObject();
        var moved = JsonNode.Parse(File.ReadAllText(ProfileFile(profile)))!.AsObject();
        // A key has to be gone from the device file and hold the same JSON value in the profile,
        // so both a copy left behind and a value changed on the way are caught.
        Assert.All(ProgressKeys, key =>
        {
            Assert.False(device.ContainsKey(key), key + " left in preferences.json");
            Assert.Equal(old[key]!.ToJsonString(), moved[key]!.ToJsonString());
        });
        Assert.Equal(150, device["UiScale"]!.GetValue<int>());
        Assert.Equal("Ann", device["userName"]!.GetValue<string>());
        Assert.Equal(1, device[PreferenceKeys.ProfilesLayout]!.GetValue<int>());
        // A guest file may exist after an account's move, but it must hold no quest progress, or
        // the next guest would inherit the account's.
        if (rememberedEmail is not null) Assert.False(File.Exists(ProfileFile(SavedProfiles.Guest)) && File.ReadAllText(ProfileFile(SavedProfiles.Guest)).Contains("Quest", StringComparison.Ordinal));

        // Once only: a later start reads the profile and moves nothing again.
        var profileBefore = File.ReadAllText(ProfileFile(profile));
        using (var again = new TestGame(dataFolder: _folder))
        {
            Assert.Equal(12, again.Preferences.GetInt(PreferenceKeys.QuestUnlocked));
            // Changing 12 to 13 makes a repeated move visible: the third start must read 13, so
            // the old value has not come back.
            again.Preferences.SetInt(PreferenceKeys.QuestUnlocked, 13);
        }
        using (var third = new TestGame(dataFolder: _folder))
        {
            Assert.Equal(13, third.Preferences.GetInt(PreferenceKeys.QuestUnlocked));
        }
        // The changed text shows that the new number was written to the profile's own file.
        Assert.NotEqual(profileBefore, File.ReadAllText(ProfileFile(profile)));
    }

    [Theory]
    // Cut off after the profile was written and before preferences.json was: nothing doubles.
    [InlineData("""{ "QuestUnlocked": 12, "ScoreTotal": 40, "QuestsPassed": "1,2,3", "BestTime3": 75, "ScoreUploadPending": "upload-a=25" }""", 12, 40, "1,2,3", 75, 25)]
    // The last session saved progress but not the mark (a failed save is only logged): its progress is kept.
    [InlineData("""{ "QuestUnlocked": 14, "ScoreTotal": 45, "QuestsPassed": "1,2,3,4", "BestTime3": 60, "ScoreUploadPending": "upload-a=25;upload-b=5" }""", 14, 45, "1,2,3,4", 60, 30)]
    public void A_move_cut_off_half_way_is_finished_at_the_next_start_with_the_furthest_of_each(
        string leftInProfile, int quest, int total, string passed, int bestTime, int pending)
    {
        // With both files in place and no mark in preferences.json, the start has to merge. Quest
        // and total take the higher value, 14 over 12 and 45 over 40, and the best time takes the
        // lower, 60 over 75. Uploads are matched by name: upload-a counts once, so the sum is 25
        // in the first case and 25 + 5 = 30 in the second.
        File.WriteAllText(PreferencesFile, OldFile);
        Directory.CreateDirectory(Path.GetDirectoryName(ProfileFile(SavedProfiles.Guest))!);
        File.WriteAllText(ProfileFile(SavedProfiles.Guest), leftInProfile);

        using var game = new TestGame(dataFolder: _folder);

        Assert.Equal(quest, game.Preferences.GetInt(PreferenceKeys.QuestUnlocked));
        Assert.Equal(total, game.Preferences.GetInt(PreferenceKeys.ScoreTotal));
        Assert.Equal(passed, game.Preferences.GetString(QuestRecords.PassedKey));
        Assert.Equal(bestTime, QuestRecords.BestTime(game.Preferences, 3));
        Assert.Equal(pending, new PendingUploads(game.Preferences, game.Log).Total);
        // This key is missing from the profile left behind, so its 4 can come only from the old
        // file and shows that the merge keeps keys found on one side.
        Assert.Equal(4, game.Preferences.GetInt("FaultDrillsFound"));
        Assert.False(JsonNode.Parse(File.ReadAllText(PreferencesFile))!.AsObject().ContainsKey(PreferenceKeys.QuestUnlocked));
    }

    [Fact]
    public void A_fresh_data_folder_starts_as_a_guest_with_the_defaults_and_is_marked_at_once()
    {
        using var game = new TestGame(dataFolder: _folder);
        Assert.Equal(SavedProfiles.Guest, game.Engine.Profiles().CurrentProfile);
        // Passing the default as the fallback lets the check hold whether the key is absent or
        // already stored with that value.
        Assert.Equal(PreferenceKeys.QuestUnlockedDefault, game.Preferences.GetInt(PreferenceKeys.QuestUnlocked, PreferenceKeys.QuestUnlockedDefault));
        // The file is read while the game is still running, so the mark must have been written
        // during the start and not at shutdown.
        Assert.Equal(1, JsonNode.Parse(File.ReadAllText(PreferencesFile))![PreferenceKeys.ProfilesLayout]!.GetValue<int>());
    }
}
