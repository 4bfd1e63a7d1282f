using System.Text.Json;
using System.Text.Json.Nodes;

namespace Wirebench.Platform.Data;

/// <summary>Reads content JSON (comments and trailing commas allowed, keys written twice refused) with errors that name the file.</summary>
public static class JsonFile
{
    // A key written twice is a slip (the second would silently win, or fail later without a file name).
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
    };

    public static JsonNode Read(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneDataException($"{path}: cannot be read: {e.Message}");
        }
        return Parse(text, path);
    }

    public static JsonNode Parse(string text, string path)
    {
        try
        {
            return JsonNode.Parse(text, documentOptions: Options) ?? throw new SceneDataException($"{path}: the file holds only null.");
        }
        catch (JsonException e)
        {
            throw new SceneDataException($"{path}: not valid JSON (line {e.LineNumber + 1}): {e.Message}");
        }
    }
}
