using System.Text.Json;
using System.Text.Json.Nodes;

namespace Wirebench.Online;

/// <summary>
/// The one-key file that names a game server: <c>{ "server": "http://10.0.0.5:5080/" }</c>. The same
/// shape serves beside the installed game (the centre's address for all its PCs) and in the data
/// folder (this PC's own choice from the main menu). Reading never throws: a file that is missing
/// reads as no choice, a damaged one as a problem in words.
/// </summary>
public static class ServerChoiceFile
{
    public const string FileName = "server.json";
    public const string Key = "server";
    public const long MaxBytes = 64 * 1024;

    /// <summary>What a file says: nothing (missing), an address, or why it cannot be used.</summary>
    public readonly record struct Reading(Uri? Server, string? Problem)
    {
        public bool IsMissing => Server is null && Problem is null;
    }

    public static Reading Read(string path)
    {
        string text;
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists) return default;
            // One address needs a few dozen bytes; anything this big is not a server file.
            if (file.Length > MaxBytes) return new Reading(null, $"{path} is too big for a server address");
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new Reading(null, $"{path} could not be read ({e.Message})");
        }
        string? address;
        try
        {
            var node = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            address = node is JsonObject json && json[Key] is JsonValue value && value.TryGetValue<string>(out var s) ? s : null;
        }
        catch (JsonException)
        {
            return new Reading(null, $"{path} is not JSON like {{ \"{Key}\": \"http://host:port/\" }}");
        }
        if (address is null) return new Reading(null, $"{path} has no \"{Key}\" address");
        var server = GameServerAddress.Parse(address, out var problem);
        return server is null ? new Reading(null, $"the address in {path} is unusable: {problem}") : new Reading(server, null);
    }

    /// <summary>Writes the address whole or not at all (a temporary file moved over the old one).</summary>
    public static void Write(string path, Uri server)
    {
        ArgumentNullException.ThrowIfNull(server);
        var json = new JsonObject { [Key] = server.AbsoluteUri }.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        var temporary = path + ".tmp";
        File.WriteAllText(temporary, json + Environment.NewLine);
        File.Move(temporary, path, overwrite: true);
    }

    public static void Delete(string path) => File.Delete(path);
}
