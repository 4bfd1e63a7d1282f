using System.Text.RegularExpressions;
using Wirebench.Platform.Services;

namespace Wirebench.Platform.Storage;

/// <summary>
/// The preference store of a PC that several trainees share. Keys that belong to the PC (the
/// settings, who is signed in) live in <c>preferences.json</c>; every other key belongs to the
/// trainee playing now and lives in that trainee's profile, <c>profiles/&lt;id&gt;.json</c>: one per
/// account that signed in here, and one guest profile for play while signed out. Which keys are
/// the PC's is the game's to say. Switching the profile puts the current one away untouched.
/// Each profile file is a <see cref="FilePreferenceStore"/>, durable on every write.
/// </summary>
public sealed partial class ProfiledPreferenceStore : IPreferenceStore
{
    public const string GuestProfile = "guest";
    public const string ProfilesFolderName = "profiles";

    private readonly string _profilesFolder;
    private readonly DevLog _log;
    private readonly StorageNotices? _notices;
    private readonly Func<string, bool> _isDeviceKey;
    private readonly Dictionary<string, FilePreferenceStore> _open = new(StringComparer.Ordinal);

    public ProfiledPreferenceStore(string dataFolder, DevLog log, StorageNotices? notices, Func<string, bool> isDeviceKey)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(isDeviceKey);
        _log = log;
        _notices = notices;
        _isDeviceKey = isDeviceKey;
        _profilesFolder = Path.Combine(dataFolder, ProfilesFolderName);
        Device = new FilePreferenceStore(dataFolder, log, notices);
        CurrentProfile = GuestProfile;
        Current = Profile(GuestProfile);
    }

    /// <summary>The PC's own keys: <c>preferences.json</c>.</summary>
    public FilePreferenceStore Device { get; }

    /// <summary>The id of the profile that reads and writes the trainee's keys now.</summary>
    public string CurrentProfile { get; private set; }

    public FilePreferenceStore Current { get; private set; }

    /// <summary>Counts the writes that reached a profile, so a sync can tell that something changed since it last looked.</summary>
    public int ProfileWrites { get; private set; }

    public bool IsDeviceKey(string key) => _isDeviceKey(key);

    /// <summary>Whether a profile has been saved on this PC (a file exists for it).</summary>
    public bool ProfileExists(string id) => File.Exists(ProfilePath(CheckId(id)));

    /// <summary>The profile's store, opened once and kept; it need not be the current one.</summary>
    public FilePreferenceStore Profile(string id)
    {
        CheckId(id);
        if (_open.TryGetValue(id, out var store)) return store;
        Directory.CreateDirectory(_profilesFolder);
        store = new FilePreferenceStore(ProfilePath(id), "Profile " + id, _log, _notices);
        _open[id] = store;
        return store;
    }

    /// <summary>Makes <paramref name="id"/> the profile that the trainee's keys go to from now on.</summary>
    public void SwitchTo(string id)
    {
        var store = Profile(id);
        if (id == CurrentProfile) return;
        _log.Info($"Saved progress now reads profile {id} (was {CurrentProfile}).");
        CurrentProfile = id;
        Current = store;
    }

    public int GetInt(string key, int defaultValue = 0) => For(key).GetInt(key, defaultValue);

    public void SetInt(string key, int value)
    {
        var store = Written(key);
        store.SetInt(key, value);
    }

    public string GetString(string key) => For(key).GetString(key);

    public void SetString(string key, string value)
    {
        var store = Written(key);
        store.SetString(key, value);
    }

    public bool HasKey(string key) => For(key).HasKey(key);

    public void DeleteKey(string key)
    {
        var store = Written(key);
        store.DeleteKey(key);
    }

    /// <summary>Many keys of the current profile written and removed with one durable save (see <see cref="FilePreferenceStore.Apply"/>).</summary>
    public void ApplyToCurrent(IReadOnlyDictionary<string, int>? integers, IReadOnlyDictionary<string, string>? strings, IEnumerable<string>? remove)
    {
        ProfileWrites++;
        Current.Apply(integers, strings, remove);
    }

    /// <summary>Empties the current profile and the PC's keys; other trainees' profiles are not touched.</summary>
    public void DeleteAll()
    {
        ProfileWrites++;
        Current.DeleteAll();
        Device.DeleteAll();
    }

    private FilePreferenceStore For(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _isDeviceKey(key) ? Device : Current;
    }

    private FilePreferenceStore Written(string key)
    {
        var store = For(key);
        if (store != Device) ProfileWrites++;
        return store;
    }

    private string ProfilePath(string id) => Path.Combine(_profilesFolder, id + ".json");

    // Ids become file names: only a short run of safe characters, never a path.
    private static string CheckId(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        if (!ProfileIdPattern().IsMatch(id))
        {
            throw new ArgumentException($"A profile id is 1 to 80 of a-z, 0-9 and '-'; '{id}' is not.", nameof(id));
        }
        return id;
    }

    [GeneratedRegex("^[a-z0-9-]{1,80}$", RegexOptions.CultureInvariant)]
    private static partial Regex ProfileIdPattern();
}
