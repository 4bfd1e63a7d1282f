using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Wirebench.Platform.Services;
using Wirebench.Platform.Storage;

namespace Wirebench.Progress;

/// <summary>
/// Opens the PC's saved progress with one profile per trainee: the profile of the account
/// remembered here, else the guest profile. A saved file from before profiles is moved into a
/// profile first, once: to the account that was signed in when it was written, else to the guest.
/// </summary>
public static class SavedProfiles
{
    public const string Guest = ProfiledPreferenceStore.GuestProfile;

    public static ProfiledPreferenceStore Open(string dataFolder, DevLog log, StorageNotices? notices)
    {
        ArgumentNullException.ThrowIfNull(log);
        var store = new ProfiledPreferenceStore(dataFolder, log, notices, PreferenceKeys.IsDeviceKey);
        MoveSingleProfile(store, log);
        store.SwitchTo(ForRemembered(store.Device));
        return store;
    }

    /// <summary>
    /// The profile of an account on this PC. The e-mail address is what the trainee types to
    /// sign in, whatever the letter case; it is hashed so no address becomes a file name.
    /// </summary>
    public static string ForAccount(string email)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(email);
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(email.Trim().ToLowerInvariant()));
        return "account-" + Convert.ToHexStringLower(hash)[..32];
    }

    /// <summary>The profile of the login remembered on this PC, or the guest profile.</summary>
    public static string ForRemembered(IPreferenceStore device)
    {
        ArgumentNullException.ThrowIfNull(device);
        var email = device.GetString(PreferenceKeys.EMAIL);
        return string.IsNullOrWhiteSpace(email) ? Guest : ForAccount(email);
    }

    /// <summary>
    /// Moves the progress keys of a single-profile <c>preferences.json</c> into a profile. The
    /// profile is written (merged, so a second run adds nothing) before the keys leave the old
    /// file, and the mark goes in with their removal: an interrupted move is finished next start.
    /// </summary>
    internal static void MoveSingleProfile(ProfiledPreferenceStore store, DevLog log)
    {
        var device = store.Device;
        if (device.GetInt(PreferenceKeys.ProfilesLayout) >= 1) return;
        var old = ProgressValues.Of(device, key => !store.IsDeviceKey(key));
        var moved = old.Integers.Keys.Concat(old.Strings.Keys).ToList();
        if (moved.Count > 0)
        {
            var id = ForRemembered(device);
            var target = store.Profile(id);
            ProgressMerge.Merge(ProgressValues.Of(target, key => !store.IsDeviceKey(key)), old).WriteTo(target, owned: _ => false);
            if (!OnDisk(target.FilePath, moved))
            {
                // A save that failed is only logged; the old file keeps the keys and the move is tried again next start.
                log.Error($"Saved progress could not be moved to profile {id}; it stays in {FilePreferenceStore.FileName} for now.");
                return;
            }
            log.Info($"Saved progress from before profiles ({moved.Count} keys) moved to profile {id}.");
        }
        device.Apply(new Dictionary<string, int> { [PreferenceKeys.ProfilesLayout] = 1 }, null, moved);
    }

    private static bool OnDisk(string path, IEnumerable<string> keys)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            return document.RootElement.ValueKind == JsonValueKind.Object && keys.All(key => document.RootElement.TryGetProperty(key, out _));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            return false;
        }
    }
}
