using System.Text.Json.Nodes;
using Wirebench.Platform.Data;

namespace Wirebench.Simulation;

/// <summary>What the board expander hands the panel builder: the board file, its panel section, the kits and the board manager's id.</summary>
public sealed record PanelExpansionContext(
    JsonObject Board,
    JsonObject Panel,
    TemplateLibrary Kits,
    string ManagerId,
    string BoardPath,
    string Variant);
