using System.Text.Json.Nodes;
using Wirebench.Platform.Data;

namespace Wirebench.Simulation;

/// <summary>What the board expander hands the panel builder: the board file, its panel section and the scene being built.</summary>
public sealed record PanelExpansionContext(
    JsonObject Board,
    JsonObject Panel,
    JsonArray SceneObjects,
    TemplateLibrary Kits,
    string ManagerId,
    string BoardPath,
    string Variant);
