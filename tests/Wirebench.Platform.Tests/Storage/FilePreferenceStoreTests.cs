/*
 * Drives FilePreferenceStore through real files in a temporary folder: typed values, removals,
 * damaged input, and files or folders that refuse access. The store loads in its constructor and
 * saves on each change, so a test plants a file before opening a store and proves persistence by
 * opening another one on the same folder. Open() reports into the shared _log, whereas Reopen()
 * defaults to a separate log, which keeps a reload from disturbing the entries a test counts.
 * Input the store cannot use must end up in a kept-aside file and be reported as an error.
 */
using System.Runtime.Versioning;
using System.Text;
using Wirebench.Platform.Services;
using Wirebench.Platform.Storage;

namespace Wirebench.Platform.Tests.Storage;

public sealed class FilePreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly DevLog _log = new();

    public void Dispose() => _folder.Dispose();

    private string PreferencesPath => _folder.PathOf(FilePreferenceStore.FileName);

    private FilePreferenceStore Open() => new(_folder.Path, _log);

    /// <summary>
    /// Without an argument the new store gets a throwaway log, so a test that cares about errors
    /// during the reload has to pass its own.
    /// </summary>
    private FilePreferenceStore Reopen(DevLog? log = null) => new(_folder.Path, log ?? new DevLog());

    [Fact]
    public void Values_survive_a_new_store_on_the_same_folder()
    {
        var store = Open();
        store.SetInt("QuestUnlocked", 49);
        store.SetInt("ScoreTotal", -7);
        store.SetInt("ScoreD", int.MaxValue);
        // Quotes, a backslash, a newline and non-ASCII characters need escaping or encoding to
        // come back from the JSON file unchanged.
        store.SetString("userName", "Zoë \"Sparks\" O'Neil ⚡ \\ \n");
        store.SetString("EMAIL", "");

        var reopened = Reopen();

        Assert.Equal(49, reopened.GetInt("QuestUnlocked"));
        Assert.Equal(-7, reopened.GetInt("ScoreTotal"));
        Assert.Equal(int.MaxValue, reopened.GetInt("ScoreD"));
        Assert.Equal("Zoë \"Sparks\" O'Neil ⚡ \\ \n", reopened.GetString("userName"));
        // An empty string is a stored value. GetString returns "" for a missing key too, so only
        // HasKey can tell the two apart.
        Assert.True(reopened.HasKey("EMAIL"));
        Assert.Equal("", reopened.GetString("EMAIL"));
        Assert.Empty(_log.Entries);
        // Every save renames its temporary file away; none may be left lying about.
        Assert.Equal([PreferencesPath], Directory.GetFiles(_folder.Path));
    }

    [Fact]
    public void A_key_holds_one_type_and_removals_are_saved()
    {
        var store = Open();

        Assert.Equal(0, store.GetInt("levelRestriction"));
        Assert.Equal(1, store.GetInt("QuestUnlocked", 1));
        Assert.Equal("", store.GetString("EMAIL"));
        Assert.False(store.HasKey("EMAIL"));

        store.SetString("mixed", "seven");
        // Text that is no integer yields the caller's default, here 5, while the text "7" below is
        // converted to 7.
        Assert.Equal(5, store.GetInt("mixed", 5));
        store.SetString("mixed", "7");
        Assert.Equal(7, store.GetInt("mixed", 5));
        Assert.True(store.HasKey("mixed"));
        store.SetInt("mixed", 3);
        // Conversion does not work the other way: SetInt replaced the text with the number 3, and
        // GetString answers "" for it, not "3".
        Assert.Equal("", store.GetString("mixed"));
        Assert.Equal(3, store.GetInt("mixed"));

        store.SetInt("ScoreD", 4);
        // Key lookup is case-sensitive, so neither "scored" nor "SCORED" finds "ScoreD".
        Assert.Equal(0, store.GetInt("scored"));
        Assert.False(store.HasKey("SCORED"));

        store.SetString("userName", "Ann");
        store.DeleteKey("mixed");
        // Deleting a key that does not exist must neither throw nor log; the empty log at the end
        // covers the latter.
        store.DeleteKey("never-there");
        Assert.False(store.HasKey("mixed"));
        Assert.Equal(9, store.GetInt("mixed", 9));

        var reopened = Reopen();
        Assert.False(reopened.HasKey("mixed"));
        Assert.Equal(4, reopened.GetInt("ScoreD"));
        Assert.Equal("Ann", reopened.GetString("userName"));

        reopened.DeleteAll();
        Assert.False(reopened.HasKey("ScoreD"));
        Assert.False(reopened.HasKey("userName"));

        var afterReset = Reopen();
        Assert.False(afterReset.HasKey("ScoreD"));
        Assert.False(afterReset.HasKey("userName"));
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// The cases fail for different reasons: invalid bytes, no content at all, a cut in the middle
    /// of a key, and valid JSON whose root is not an object.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "garbage bytes", [0x00, 0xFF, 0x13, 0x37, 0xC3, 0x28, 0x7B] },
        { "empty file", [] },
        { "truncated JSON", Encoding.UTF8.GetBytes("{\"QuestUnlocked\": 12, \"userNa") },
        { "array at the root", Encoding.UTF8.GetBytes("[1, 2, 3]") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_reported_and_the_store_starts_from_defaults(string damage, byte[] contents)
    {
        File.WriteAllBytes(PreferencesPath, contents);

        var store = Open();

        Assert.Equal(1, store.GetInt("QuestUnlocked", 1));
        Assert.False(store.HasKey("QuestUnlocked"));
        var kept = Assert.Single(_folder.FilesBeside(FilePreferenceStore.FileName));
        // FilesBeside returns full paths, so the pattern is anchored at the end only.
        Assert.Matches(@"preferences\.json\.damaged-\d{8}T\d{6}Z$", kept);
        Assert.Equal(contents, File.ReadAllBytes(kept));
        var error = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains($"'{PreferencesPath}'", error.Message);
        Assert.Contains($"'{kept}'", error.Message);

        // The store must remain usable after the damage: this save creates a file that loads
        // without an error, and the kept copy must not change because of it.
        store.SetInt("QuestUnlocked", 2);
        var reopenLog = new DevLog();
        Assert.True(Reopen(reopenLog).GetInt("QuestUnlocked") == 2, damage);
        Assert.Empty(reopenLog.Entries);
        Assert.Equal(contents, File.ReadAllBytes(kept));
    }

    [Fact]
    public void A_damaged_file_tells_the_player_where_it_was_kept()
    {
        File.WriteAllBytes(PreferencesPath, [0x00, 0xFF]);
        var notices = new StorageNotices();

        // The instance can be discarded because loading, and with it the move and the notice,
        // happens in the constructor.
        _ = new FilePreferenceStore(_folder.Path, _log, notices);

        var kept = Assert.Single(_folder.FilesBeside(FilePreferenceStore.FileName));
        var line = notices.Take();
        Assert.NotNull(line);
        Assert.Contains(Path.GetFileName(kept), line, StringComparison.Ordinal);
        // Take hands a notice out once, so the second call finds nothing.
        Assert.Null(notices.Take());
    }

    /// <summary>
    /// None of these fits a string or a 32-bit integer. 4294967296 is 2^32, whose low 32 bits are
    /// all zero, so a careless cast would turn it into 0; -2147483649 is one below int.MinValue.
    /// </summary>
    [Theory]
    [InlineData("true")]
    [InlineData("false")]
    [InlineData("2.5")]
    [InlineData("4294967296")]
    [InlineData("-2147483649")]
    [InlineData("null")]
    [InlineData("{}")]
    [InlineData("{\"a\": [1, {\"b\": null}]}")]
    public void A_value_of_neither_type_is_set_aside_alone_and_the_other_keys_stay(string bad)
    {
        // With two dollar signs only {{bad}} is filled in and single braces stay literal. The bad
        // value sits under two keys, with good ones around it, to show that both are collected and
        // the neighbours survive.
        File.WriteAllText(PreferencesPath, $$"""{ "QuestUnlocked": 12, "ScoreTotal": {{bad}}, "EMAIL": "ann@example.com", "ScoreD": {{bad}} }""");
        var notices = new StorageNotices();

        var store = new FilePreferenceStore(_folder.Path, _log, notices);

        Assert.Equal(12, store.GetInt("QuestUnlocked"));
        Assert.Equal("ann@example.com", store.GetString("EMAIL"));
        Assert.False(store.HasKey("ScoreTotal"));
        Assert.False(store.HasKey("ScoreD"));
        var kept = Assert.Single(Directory.GetFiles(_folder.Path, FilePreferenceStore.FileName + ".damaged-*"));
        Assert.Matches(@"preferences\.json\.damaged-\d{8}T\d{6}Z$", kept);
        using (var aside = System.Text.Json.JsonDocument.Parse(File.ReadAllText(kept)))
        {
            Assert.Equal(["ScoreD", "ScoreTotal"], aside.RootElement.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal));
            using var expected = System.Text.Json.JsonDocument.Parse(bad);
            // Comparing raw text means the value must be kept exactly as written, including the
            // spaces inside the nested object.
            Assert.Equal(expected.RootElement.GetRawText(), aside.RootElement.GetProperty("ScoreTotal").GetRawText());
        }
        var error = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        // Both keys share one message and are listed in ordinal order, although the file has
        // ScoreTotal first.
        Assert.Contains("ScoreD, ScoreTotal", error.Message, StringComparison.Ordinal);
        Assert.Contains("ScoreD, ScoreTotal", notices.Take(), StringComparison.Ordinal);

        // The main file no longer holds them, so the next start is quiet and keeps what it kept.
        var reopenLog = new DevLog();
        var reopened = Reopen(reopenLog);
        Assert.Empty(reopenLog.Entries);
        Assert.Equal(12, reopened.GetInt("QuestUnlocked"));
        // Still exactly one file, so the reload set nothing aside a second time.
        Assert.Single(Directory.GetFiles(_folder.Path, FilePreferenceStore.FileName + ".damaged-*"));
    }

    [UnixNonRootFact]
    [SupportedOSPlatform("linux")]
    public void A_bad_value_that_cannot_be_set_aside_stays_in_the_file_as_it_was()
    {
        File.WriteAllText(PreferencesPath, """{ "QuestUnlocked": 12, "ScoreTotal": true }""");
        var mode = File.GetUnixFileMode(_folder.Path);
        // Read and execute without write let the store open the existing file but not create
        // another one beside it.
        File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        FilePreferenceStore store;
        try
        {
            store = Open();
            Assert.Equal(12, store.GetInt("QuestUnlocked"));
            Assert.False(store.HasKey("ScoreTotal"));
        }
        finally
        {
            // The folder must be writable again before the SetInt below, which has to succeed in
            // saving.
            File.SetUnixFileMode(_folder.Path, mode);
        }

        // Saves later in the session write the unread value back as it was, so it is never lost.
        store.SetInt("QuestUnlocked", 13);
        using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(PreferencesPath));
        Assert.Equal(System.Text.Json.JsonValueKind.True, saved.RootElement.GetProperty("ScoreTotal").ValueKind);
        Assert.Equal(13, saved.RootElement.GetProperty("QuestUnlocked").GetInt32());
    }

    [Fact]
    public void A_second_damaged_file_never_replaces_one_kept_earlier()
    {
        byte[] first = [0x01, 0x02, 0x03];
        byte[] second = Encoding.UTF8.GetBytes("{\"ScoreD\": ");
        File.WriteAllBytes(PreferencesPath, first);
        // Both opens can fall within the same second, and the timestamp in the kept name is no
        // finer than that, so the store cannot rely on it alone for a unique name.
        Open();
        File.WriteAllBytes(PreferencesPath, second);
        Open();

        var kept = _folder.FilesBeside(FilePreferenceStore.FileName);

        Assert.Equal(2, kept.Length);
        // Hex strings compare by content and can be sorted, so the check does not depend on which
        // kept name belongs to which damage.
        Assert.Equal(
            new[] { first, second }.Select(Convert.ToHexString).Order(),
            kept.Select(path => Convert.ToHexString(File.ReadAllBytes(path))).Order());
        Assert.Equal(2, _log.Entries.Count(entry => entry.Level == LogLevel.Error));
    }

    [Fact]
    public void A_write_that_cannot_reach_the_disk_is_logged_kept_in_memory_and_saved_by_the_next_write()
    {
        var store = Open();
        // A non-recursive delete works only on an empty folder, so this line also relies on Open()
        // creating no file by itself.
        Directory.Delete(_folder.Path);

        store.SetInt("ScoreTotal", 12);

        Assert.Equal(12, store.GetInt("ScoreTotal"));
        var error = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(PreferencesPath, error.Message);

        Directory.CreateDirectory(_folder.Path);
        // Only userName is set here, yet ScoreTotal must reach the disk too, because a save writes
        // all the values held in memory.
        store.SetString("userName", "Ann");
        var reopened = Reopen();
        Assert.Equal(12, reopened.GetInt("ScoreTotal"));
        Assert.Equal("Ann", reopened.GetString("userName"));
    }

    [UnixNonRootFact]
    [UnsupportedOSPlatform("windows")]
    public void A_write_into_a_read_only_folder_is_logged_and_leaves_the_saved_file_alone()
    {
        var store = Open();
        store.SetInt("QuestUnlocked", 3);
        File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        store.SetInt("QuestUnlocked", 4);
        // This save fails like the one before it, which makes two errors. Memory is emptied all
        // the same, while the file keeps 3, the last value that was saved.
        store.DeleteAll();

        Assert.False(store.HasKey("QuestUnlocked"));
        Assert.Equal(2, _log.Entries.Count(entry => entry.Level == LogLevel.Error && entry.Message.Contains(PreferencesPath)));
        Assert.Equal(3, Reopen().GetInt("QuestUnlocked"));
    }

    [UnixNonRootFact]
    [UnsupportedOSPlatform("windows")]
    public void An_unreadable_file_is_kept_aside_like_a_damaged_one()
    {
        File.WriteAllText(PreferencesPath, "{\"QuestUnlocked\": 7}");
        // Mode None blocks reading the file, but renaming it depends on write access to the
        // folder, so it can still be moved aside.
        File.SetUnixFileMode(PreferencesPath, UnixFileMode.None);

        var store = Open();

        Assert.False(store.HasKey("QuestUnlocked"));
        var kept = Assert.Single(_folder.FilesBeside(FilePreferenceStore.FileName));
        Assert.Contains(_log.Entries, entry => entry.Level == LogLevel.Error && entry.Message.Contains(kept));
        // A renamed file keeps its mode, so the test has to grant itself read access before
        // checking the contents.
        File.SetUnixFileMode(kept, UnixFileMode.UserRead);
        Assert.Equal("{\"QuestUnlocked\": 7}", File.ReadAllText(kept));
    }
}
