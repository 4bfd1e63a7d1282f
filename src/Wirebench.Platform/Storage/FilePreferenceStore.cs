using System.Globalization;
using System.Text.Json;
using Wirebench.Platform.Services;

namespace Wirebench.Platform.Storage;

/// <summary>
/// The preference store kept in <c>preferences.json</c> in the player's data folder: one
/// JSON object whose numbers are the integer keys and whose strings are the string keys.
/// Loaded once; every change rewrites the file durably before the call returns. A key whose
/// value is neither costs only that key: it is set aside in a file beside this one and the
/// player is told (through <see cref="StorageNotices"/>); every other key is kept.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string FileName = "preferences.json";

    private readonly DurableJsonFile _file;
    private readonly Dictionary<string, int> _integers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);

    // Values of neither type, as their JSON text, by key: set aside after the load, or (when that
    // failed) written back unchanged on every save, so they are never lost.
    private readonly Dictionary<string, string> _unreadable = new(StringComparer.Ordinal);

    public FilePreferenceStore(string dataFolder, DevLog log, StorageNotices? notices = null)
        : this(Path.Combine(dataFolder ?? throw new ArgumentNullException(nameof(dataFolder)), FileName), "Preferences", log, notices)
    {
    }

    /// <summary>A store in a file of its own name (a trainee's profile), described in log lines as <paramref name="description"/>.</summary>
    public FilePreferenceStore(string filePath, string description, DevLog log, StorageNotices? notices)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        ArgumentException.ThrowIfNullOrWhiteSpace(description);
        ArgumentNullException.ThrowIfNull(log);

        _file = new DurableJsonFile(filePath, description, ownerOnly: false, log);
        if (!_file.TryLoad(ReadValues))
        {
            _integers.Clear();
            _strings.Clear();
            _unreadable.Clear();
            if (_file.KeptAsidePath is { } kept)
            {
                notices?.Post($"Your saved progress could not be read; it was kept as {Path.GetFileName(kept)} and the game started afresh.");
            }
            else if (_file.SavingBlocked)
            {
                notices?.Post("Your saved progress could not be read and was left untouched; nothing will be saved until the game restarts.");
            }
            return;
        }
        if (_unreadable.Count > 0) SetAsideUnreadable(log, notices);
    }

    public string FilePath => _file.FilePath;

    /// <summary>Every integer key and its value, as stored now.</summary>
    public IReadOnlyDictionary<string, int> Integers => _integers;

    /// <summary>Every string key and its value, as stored now.</summary>
    public IReadOnlyDictionary<string, string> Strings => _strings;

    /// <summary>
    /// Writes many keys and removes others with one durable save, so a change that belongs
    /// together (a profile moved, a merge taken in) is on disk whole or not at all.
    /// </summary>
    public void Apply(IReadOnlyDictionary<string, int>? integers, IReadOnlyDictionary<string, string>? strings, IEnumerable<string>? remove)
    {
        foreach (var key in remove ?? [])
        {
            _integers.Remove(key);
            _strings.Remove(key);
            _unreadable.Remove(key);
        }
        foreach (var (key, value) in integers ?? new Dictionary<string, int>())
        {
            _strings.Remove(key);
            _unreadable.Remove(key);
            _integers[key] = value;
        }
        foreach (var (key, value) in strings ?? new Dictionary<string, string>())
        {
            ArgumentNullException.ThrowIfNull(value);
            _integers.Remove(key);
            _unreadable.Remove(key);
            _strings[key] = value;
        }
        _file.Save(WriteValues);
    }

    /// <summary>The integer, or a whole number kept as text ("40"), else <paramref name="defaultValue"/>.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_integers.TryGetValue(key, out var value)) return value;
        // A number written as text (by hand, or by another tool) is still the player's number.
        if (_strings.TryGetValue(key, out var text)
            && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
        {
            return number;
        }
        return defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _strings.Remove(key);
        _unreadable.Remove(key);
        _integers[key] = value;
        _file.Save(WriteValues);
    }

    public string GetString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _strings.TryGetValue(key, out var value) ? value : string.Empty;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _integers.Remove(key);
        _unreadable.Remove(key);
        _strings[key] = value;
        _file.Save(WriteValues);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _integers.ContainsKey(key) || _strings.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _integers.Remove(key);
        _strings.Remove(key);
        _unreadable.Remove(key);
        _file.Save(WriteValues);
    }

    public void DeleteAll()
    {
        _integers.Clear();
        _strings.Clear();
        _unreadable.Clear();
        _file.Save(WriteValues);
    }

    private void SetAsideUnreadable(DevLog log, StorageNotices? notices)
    {
        var keys = string.Join(", ", _unreadable.Keys.Order(StringComparer.Ordinal));
        var aside = _file.WriteAside(writer =>
        {
            writer.WriteStartObject();
            foreach (var (key, raw) in _unreadable)
            {
                writer.WritePropertyName(key);
                writer.WriteRawValue(raw, skipInputValidation: true);
            }
            writer.WriteEndObject();
        });
        if (aside is null)
        {
            log.Error($"Preferences file '{FilePath}' holds {keys} as neither a 32-bit integer nor a string; they stay in the file as they are.");
            notices?.Post($"Some saved settings could not be read ({keys}) and were left as they are; everything else was kept.");
            return;
        }
        _unreadable.Clear();
        log.Error($"Preferences file '{FilePath}' held {keys} as neither a 32-bit integer nor a string; moved to '{aside}'; every other key was kept.");
        notices?.Post($"Some saved settings could not be read ({keys}); they were set aside in {Path.GetFileName(aside)} and everything else was kept.");
        _file.Save(WriteValues);
    }

    private void ReadValues(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"holds a JSON {root.ValueKind} where an object of keys was expected");
        }

        foreach (var property in root.EnumerateObject())
        {
            var value = property.Value;
            if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number))
            {
                _unreadable.Remove(property.Name);
                _strings.Remove(property.Name);
                _integers[property.Name] = number;
            }
            else if (value.ValueKind == JsonValueKind.String)
            {
                _unreadable.Remove(property.Name);
                _integers.Remove(property.Name);
                _strings[property.Name] = value.GetString()!;
            }
            else
            {
                _integers.Remove(property.Name);
                _strings.Remove(property.Name);
                _unreadable[property.Name] = value.GetRawText();
            }
        }
    }

    private void WriteValues(Utf8JsonWriter writer)
    {
        // Sorted so the file reads the same from run to run and is easy to compare by eye.
        writer.WriteStartObject();
        foreach (var (key, value) in _integers.OrderBy(pair => pair.Key, StringComparer.Ordinal))
        {
            writer.WriteNumber(key, value);
        }
        foreach (var (key, value) in _strings.OrderBy(pair => pair.Key, StringComparer.Ordinal))
        {
            writer.WriteString(key, value);
        }
        foreach (var (key, raw) in _unreadable.OrderBy(pair => pair.Key, StringComparer.Ordinal))
        {
            writer.WritePropertyName(key);
            writer.WriteRawValue(raw, skipInputValidation: true);
        }
        writer.WriteEndObject();
    }
}
