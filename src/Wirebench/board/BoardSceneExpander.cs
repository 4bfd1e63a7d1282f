using System.Text.Json.Nodes;
using Wirebench.Platform.Data;

namespace Wirebench.Board;

/// <summary>Turns a compact board file into the scene of one of its variants, by expanding kit templates.</summary>
public sealed class BoardSceneExpander : ISceneExpander
{
    private readonly string _contentRoot;

    public BoardSceneExpander(string contentRoot) => _contentRoot = contentRoot;

    public JsonNode Expand(JsonNode file, JsonObject catalogEntry, string path) =>
        throw new SceneDataException($"{path}: boards cannot be expanded yet ({_contentRoot}).");
}
