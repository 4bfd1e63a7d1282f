/*
 * Keeps named secrets in a dictionary that the constructor fills from disk, so reads are answered
 * from memory. Each change alters the dictionary first and then saves all of it, because the save
 * callback writes whatever the dictionary holds at that moment. Loading and saving share one
 * format, a flat JSON object of strings.
 */
using System.Text.Json;
using Wirebench.Platform.Services;

namespace Wirebench.Platform.Storage;

/// <summary>
/// Account secrets in <c>credentials.json</c>, a file of its own beside the preferences,
/// created readable and writable by its owner only (mode 0600 on Unix; on Windows the
/// per-user data folder already keeps other users out). Values never reach the log.
/// </summary>
public sealed class FileCredentialStore : ICredentialStore
{
    public const string FileName = "credentials.json";

    private readonly DurableJsonFile _file;
    /// <summary>
    /// Ordinal comparison makes names case-sensitive: "Token" and "token" are two entries.
    /// </summary>
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public FileCredentialStore(string dataFolder, DevLog log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        ArgumentNullException.ThrowIfNull(log);

        _file = new DurableJsonFile(Path.Combine(dataFolder, FileName), "Credentials", ownerOnly: true, log);
        // ReadValues fills the dictionary as it walks, so a load failing on the third entry would
        // leave two behind; clearing leaves the store empty, not half filled.
        if (!_file.TryLoad(ReadValues))
        {
            _values.Clear();
        }
    }

    public string FilePath => _file.FilePath;

    public string? Read(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _values.TryGetValue(name, out var value) ? value : null;
    }

    public void Write(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        _values[name] = value;
        _file.Save(WriteValues);
    }

    public void Remove(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        _values.Remove(name);
        _file.Save(WriteValues);
    }

    public void RemoveAll()
    {
        _values.Clear();
        _file.Save(WriteValues);
    }

    private void ReadValues(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"holds a JSON {root.ValueKind} where an object of names was expected");
        }

        foreach (var property in root.EnumerateObject())
        {
            // A JSON null is refused here too, which is why GetString below cannot return null.
            if (property.Value.ValueKind != JsonValueKind.String)
            {
                throw new InvalidDataException($"holds '{property.Name}' as a {property.Value.ValueKind} where a string was expected");
            }
            // Assigning by index lets the last of two duplicate names win, where Add would throw.
            _values[property.Name] = property.Value.GetString()!;
        }
    }

    private void WriteValues(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        // Ordinal sorting makes the property order independent of insertion order.
        foreach (var (name, value) in _values.OrderBy(pair => pair.Key, StringComparer.Ordinal))
        {
            writer.WriteString(name, value);
        }
        writer.WriteEndObject();
    }
}
