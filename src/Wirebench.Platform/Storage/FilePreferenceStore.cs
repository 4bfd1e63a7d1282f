using System.Text.Json;
using Wirebench.Platform.Services;

namespace Wirebench.Platform.Storage;

/// <summary>
/// The preference store kept in <c>preferences.json</c> in the player's data folder: one
/// JSON object whose numbers are the integer keys and whose strings are the string keys.
/// Loaded once; every change rewrites the file durably before the call returns.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string FileName = "preferences.json";

    private readonly DurableJsonFile _file;
    private readonly Dictionary<string, int> _integers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);

    public FilePreferenceStore(string dataFolder, DevLog log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        ArgumentNullException.ThrowIfNull(log);

        _file = new DurableJsonFile(Path.Combine(dataFolder, FileName), "Preferences", ownerOnly: false, log);
        if (!_file.TryLoad(ReadValues))
        {
            _integers.Clear();
            _strings.Clear();
        }
    }

    public string FilePath => _file.FilePath;

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _integers.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _strings.Remove(key);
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
        _file.Save(WriteValues);
    }

    public void DeleteAll()
    {
        _integers.Clear();
        _strings.Clear();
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
                _strings.Remove(property.Name);
                _integers[property.Name] = number;
            }
            else if (value.ValueKind == JsonValueKind.String)
            {
                _integers.Remove(property.Name);
                _strings[property.Name] = value.GetString()!;
            }
            else
            {
                throw new InvalidDataException($"holds key '{property.Name}' as a {value.ValueKind} that is neither a 32-bit integer nor a string");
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
        writer.WriteEndObject();
    }
}
