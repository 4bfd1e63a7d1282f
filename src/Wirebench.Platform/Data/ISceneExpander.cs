using System.Text.Json.Nodes;

namespace Wirebench.Platform.Data;

/// <summary>Turns a compact data file (a board, say) into full scene data; catalogue entries name one with "expand".</summary>
public interface ISceneExpander
{
    JsonNode Expand(JsonNode file, JsonObject catalogEntry, string path);
}
