/*
 * Exercises FileCredentialStore against a real temporary folder for three promises: values outlive
 * the store instance, the file stays private to its owner on Unix, and logged messages never
 * contain a secret. Stores come from Open() and share one folder and one log, so a second Open()
 * knows only what an earlier store saved to disk. xUnit builds a new instance of the class for
 * each test case and disposes it afterwards, so neither folder nor log carries over.
 */
using System.Runtime.Versioning;
using System.Text;
using Wirebench.Platform.Services;
using Wirebench.Platform.Storage;

namespace Wirebench.Platform.Tests.Storage;

public sealed class FileCredentialStoreTests : IDisposable
{
    /// <summary>
    /// The Ω takes two bytes in UTF-8, so each round trip covers non-ASCII text as well.
    /// </summary>
    private const string Secret = "hunter2-Ω-correct-horse";
    private const UnixFileMode OwnerReadWrite = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly TempFolder _folder = new();
    private readonly DevLog _log = new();

    public void Dispose() => _folder.Dispose();

    private string CredentialsPath => _folder.PathOf(FileCredentialStore.FileName);

    private FileCredentialStore Open() => new(_folder.Path, _log);

    [Fact]
    public void Credentials_survive_a_new_store_apart_from_the_preferences_and_can_be_removed()
    {
        var store = Open();
        Assert.Null(store.Read("PASSWORD"));
        store.Write("PASSWORD", Secret);
        store.Write("OTHER", "second");

        // Wiping the preferences must not take the credentials with it, nor may they share a file.
        var preferences = new FilePreferenceStore(_folder.Path, _log);
        preferences.SetString("EMAIL", "ann@example.org");
        preferences.DeleteAll();
        Assert.DoesNotContain(Secret, File.ReadAllText(preferences.FilePath));

        var reopened = Open();
        Assert.Equal(Secret, reopened.Read("PASSWORD"));
        Assert.Equal("second", reopened.Read("OTHER"));

        reopened.Remove("PASSWORD");
        Assert.Null(reopened.Read("PASSWORD"));
        // New stores, not `reopened`, show that the removal reached the disk and spared the other
        // key.
        Assert.Equal("second", Open().Read("OTHER"));
        Assert.Null(Open().Read("PASSWORD"));

        reopened.RemoveAll();
        Assert.Null(Open().Read("OTHER"));
        Assert.Empty(_log.Entries);
    }

    [UnixFact]
    [UnsupportedOSPlatform("windows")]
    public void The_credential_file_is_readable_and_writable_by_its_owner_only()
    {
        // A file someone widened by hand is replaced by a private one on the next write.
        File.WriteAllText(CredentialsPath, "{}");
        // Set explicitly because the process umask decides which mode WriteAllText gives a new
        // file.
        File.SetUnixFileMode(CredentialsPath, OwnerReadWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        var store = Open();

        store.Write("PASSWORD", Secret);
        Assert.Equal(OwnerReadWrite, File.GetUnixFileMode(CredentialsPath));

        store.Write("PASSWORD", "changed");
        store.Remove("PASSWORD");
        Assert.Equal(OwnerReadWrite, File.GetUnixFileMode(CredentialsPath));
    }

    /// <summary>
    /// Doubled braces are literal in interpolated strings, so the first case ends inside an
    /// unclosed string. The last case is valid JSON, but holds an array where a string belongs.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFilesHoldingTheSecret => new()
    {
        { "truncated inside the value", Encoding.UTF8.GetBytes($"{{\"PASSWORD\": \"{Secret}") },
        { "secret where a value cannot go", Encoding.UTF8.GetBytes($"{{\"PASSWORD\": \"x\" {Secret}}}") },
        { "bare secret", Encoding.UTF8.GetBytes(Secret) },
        { "secret in the wrong shape", Encoding.UTF8.GetBytes($"{{\"PASSWORD\": [\"{Secret}\"]}}") },
    };

    [Theory]
    [MemberData(nameof(DamagedFilesHoldingTheSecret))]
    public void A_damaged_file_is_kept_aside_and_no_log_line_ever_holds_the_secret(string damage, byte[] contents)
    {
        File.WriteAllBytes(CredentialsPath, contents);

        var store = Open();

        Assert.Null(store.Read("PASSWORD"));
        var kept = Assert.Single(_folder.FilesBeside(FileCredentialStore.FileName));
        Assert.Equal(contents, File.ReadAllBytes(kept));
        Assert.Contains(_log.Entries, entry => entry.Level == LogLevel.Error && entry.Message.Contains(kept));

        store.Write("PASSWORD", Secret);
        Assert.Equal(Secret, Open().Read("PASSWORD"));

        // A failed save is the other place a value could slip into a message.
        Directory.Delete(_folder.Path, recursive: true);
        // With its folder gone the save must fail, and the store has to log that instead of
        // throwing.
        store.Write("PASSWORD", Secret);
        // One error comes from the damaged file and one from the failed save; the successful write
        // in between adds none.
        Assert.Equal(2, _log.Entries.Count(entry => entry.Level == LogLevel.Error));

        Assert.All(_log.Entries, entry => Assert.False(entry.Message.Contains(Secret), $"{damage}: {entry.Message}"));
    }
}
