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

    private FilePreferenceStore Reopen(DevLog? log = null) => new(_folder.Path, log ?? new DevLog());

    [Fact]
    public void Values_survive_a_new_store_on_the_same_folder()
    {
        var store = Open();
        store.SetInt("QuestUnlocked", 49);
        store.SetInt("ScoreTotal", -7);
        store.SetInt("ScoreD", int.MaxValue);
        store.SetString("userName", "Zoë \"Sparks\" O'Neil ⚡ \\ \n");
        store.SetString("EMAIL", "");

        var reopened = Reopen();

        Assert.Equal(49, reopened.GetInt("QuestUnlocked"));
        Assert.Equal(-7, reopened.GetInt("ScoreTotal"));
        Assert.Equal(int.MaxValue, reopened.GetInt("ScoreD"));
        Assert.Equal("Zoë \"Sparks\" O'Neil ⚡ \\ \n", reopened.GetString("userName"));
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

        store.SetString("mixed", "7");
        Assert.Equal(5, store.GetInt("mixed", 5));
        Assert.True(store.HasKey("mixed"));
        store.SetInt("mixed", 3);
        Assert.Equal("", store.GetString("mixed"));
        Assert.Equal(3, store.GetInt("mixed"));

        store.SetInt("ScoreD", 4);
        Assert.Equal(0, store.GetInt("scored"));
        Assert.False(store.HasKey("SCORED"));

        store.SetString("userName", "Ann");
        store.DeleteKey("mixed");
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

    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "garbage bytes", [0x00, 0xFF, 0x13, 0x37, 0xC3, 0x28, 0x7B] },
        { "empty file", [] },
        { "truncated JSON", Encoding.UTF8.GetBytes("{\"QuestUnlocked\": 12, \"userNa") },
        { "array at the root", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "value neither integer nor string", Encoding.UTF8.GetBytes("{\"QuestUnlocked\": true}") },
        { "integer out of range", Encoding.UTF8.GetBytes("{\"ScoreTotal\": 4294967296}") },
        { "fractional number", Encoding.UTF8.GetBytes("{\"ScoreTotal\": 1.5}") },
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
        Assert.Matches(@"preferences\.json\.damaged-\d{8}T\d{6}Z$", kept);
        Assert.Equal(contents, File.ReadAllBytes(kept));
        var error = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains($"'{PreferencesPath}'", error.Message);
        Assert.Contains($"'{kept}'", error.Message);

        store.SetInt("QuestUnlocked", 2);
        var reopenLog = new DevLog();
        Assert.True(Reopen(reopenLog).GetInt("QuestUnlocked") == 2, damage);
        Assert.Empty(reopenLog.Entries);
        Assert.Equal(contents, File.ReadAllBytes(kept));
    }

    [Fact]
    public void A_second_damaged_file_never_replaces_one_kept_earlier()
    {
        byte[] first = [0x01, 0x02, 0x03];
        byte[] second = Encoding.UTF8.GetBytes("{\"ScoreD\": ");
        File.WriteAllBytes(PreferencesPath, first);
        Open();
        File.WriteAllBytes(PreferencesPath, second);
        Open();

        var kept = _folder.FilesBeside(FilePreferenceStore.FileName);

        Assert.Equal(2, kept.Length);
        Assert.Equal(
            new[] { first, second }.Select(Convert.ToHexString).Order(),
            kept.Select(path => Convert.ToHexString(File.ReadAllBytes(path))).Order());
        Assert.Equal(2, _log.Entries.Count(entry => entry.Level == LogLevel.Error));
    }

    [Fact]
    public void A_write_that_cannot_reach_the_disk_is_logged_kept_in_memory_and_saved_by_the_next_write()
    {
        var store = Open();
        Directory.Delete(_folder.Path);

        store.SetInt("ScoreTotal", 12);

        Assert.Equal(12, store.GetInt("ScoreTotal"));
        var error = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(PreferencesPath, error.Message);

        Directory.CreateDirectory(_folder.Path);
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
        File.SetUnixFileMode(PreferencesPath, UnixFileMode.None);

        var store = Open();

        Assert.False(store.HasKey("QuestUnlocked"));
        var kept = Assert.Single(_folder.FilesBeside(FilePreferenceStore.FileName));
        Assert.Contains(_log.Entries, entry => entry.Level == LogLevel.Error && entry.Message.Contains(kept));
        File.SetUnixFileMode(kept, UnixFileMode.UserRead);
        Assert.Equal("{\"QuestUnlocked\": 7}", File.ReadAllText(kept));
    }
}
