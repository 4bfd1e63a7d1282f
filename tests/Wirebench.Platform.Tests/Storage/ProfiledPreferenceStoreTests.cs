/*
 * Pins down how ProfiledPreferenceStore divides its keys: those accepted by the predicate belong
 * to the machine and are visible from each profile, while the others live with the current
 * profile. A newly opened store starts on the guest profile, so a test that reopens one must call
 * SwitchTo again to reach another profile's values. Profile() looks into a profile without
 * switching to it.
 */
using Wirebench.Platform.Services;
using Wirebench.Platform.Storage;

namespace Wirebench.Platform.Tests.Storage;

public sealed class ProfiledPreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly DevLog _log = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// UiScale and EMAIL are the shared keys in these tests; a key such as QuestUnlocked goes to
    /// the current profile.
    /// </summary>
    private ProfiledPreferenceStore Open() => new(_folder.Path, _log, null, key => key is "UiScale" or "EMAIL");

    [Fact]
    public void The_pcs_keys_stay_put_while_each_profile_keeps_its_own_and_a_switch_puts_one_away()
    {
        var store = Open();
        store.SetInt("UiScale", 150);
        store.SetInt("QuestUnlocked", 7);
        store.SwitchTo("account-ann");
        Assert.False(store.HasKey("QuestUnlocked"));
        store.SetInt("QuestUnlocked", 3);
        store.SetString("EMAIL", "ann@example.com");
        Assert.Equal(150, store.GetInt("UiScale"));

        var reopened = Open();
        Assert.Equal(ProfiledPreferenceStore.GuestProfile, reopened.CurrentProfile);
        Assert.Equal(7, reopened.GetInt("QuestUnlocked"));
        Assert.Equal("ann@example.com", reopened.GetString("EMAIL"));
        reopened.SwitchTo("account-ann");
        Assert.Equal(3, reopened.GetInt("QuestUnlocked"));
        Assert.Equal(150, reopened.GetInt("UiScale"));
        Assert.True(File.Exists(Path.Combine(_folder.Path, "profiles", "account-ann.json")));
    }

    [Fact]
    public void Delete_all_empties_the_current_profile_and_the_pcs_keys_and_no_other_profile()
    {
        var store = Open();
        store.SetInt("QuestUnlocked", 7);
        store.SwitchTo("account-bob");
        store.SetInt("QuestUnlocked", 4);
        store.SetInt("UiScale", 125);

        store.DeleteAll();

        Assert.False(store.HasKey("QuestUnlocked"));
        Assert.False(store.HasKey("UiScale"));
        // The guest's 7 is read while account-bob is still current.
        Assert.Equal(7, store.Profile(ProfiledPreferenceStore.GuestProfile).GetInt("QuestUnlocked"));
    }

    [Fact]
    public void Only_writes_to_a_profile_are_counted_for_a_sync_to_notice()
    {
        var store = Open();
        store.SetInt("UiScale", 150);
        store.GetInt("QuestUnlocked");
        Assert.Equal(0, store.ProfileWrites);
        store.SetInt("QuestUnlocked", 2);
        store.DeleteKey("QuestUnlocked");
        // SetInt and DeleteKey on a profile key count one each; the shared UiScale write and the
        // read above left the count at 0.
        Assert.Equal(2, store.ProfileWrites);
    }

    /// <summary>
    /// The ids cover path separators, a capital letter, an empty name and excessive length. On a
    /// case-insensitive file system "Guest" would share a file with the guest profile.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("Guest")]
    [InlineData("")]
    [InlineData("account-0123456789012345678901234567890123456789012345678901234567890123456789012345")]
    public void A_profile_id_that_is_not_a_plain_short_name_is_refused_before_any_file_is_touched(string id)
    {
        var store = Open();
        Assert.Throws<ArgumentException>(() => store.SwitchTo(id));
        Assert.Equal(ProfiledPreferenceStore.GuestProfile, store.CurrentProfile);
        // Only the guest profile's own file may exist, since that profile is current from the
        // start.
        Assert.DoesNotContain(Directory.GetFiles(_folder.Path, "*", SearchOption.AllDirectories), f => !f.EndsWith("guest.json", StringComparison.Ordinal));
    }
}
