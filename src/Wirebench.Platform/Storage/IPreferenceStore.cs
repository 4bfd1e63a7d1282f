namespace Wirebench.Platform.Storage;

/// <summary>
/// What the game remembers between runs: named integers and strings. A key holds one
/// type at a time; reading it as the other type gives that type's default, never an error,
/// except that a string holding a whole number reads as that number.
/// Every write is visible to the next read at once; keeping values across restarts is the
/// store's own business, so callers never flush.
/// </summary>
public interface IPreferenceStore
{
    /// <summary>The stored integer (or whole number stored as text), else <paramref name="defaultValue"/>.</summary>
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    /// <summary>The stored string, or the empty string when the key is absent or holds an integer.</summary>
    string GetString(string key);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();
}
