using System.Text.Json.Nodes;

namespace Wirebench.Platform.Data;

/// <summary>
/// Builds the scene of a compact data file (a board, say) in code, into a <see cref="ScenePlan"/>:
/// components made with their fields set and their references to each other as objects, no scene
/// data written and read back. Catalogue entries name one with "expand", as they name an
/// <see cref="ISceneExpander"/>.
/// </summary>
public interface ISceneBuilder
{
    /// <summary>Throws <see cref="SceneDataException"/> naming the file and what is wrong with it.</summary>
    void Build(ScenePlan plan, JsonNode file, JsonObject catalogEntry, string path);
}
