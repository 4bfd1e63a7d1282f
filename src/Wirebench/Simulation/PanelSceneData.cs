using System.Text.Json.Nodes;

namespace Wirebench.Simulation;

/// <summary>
/// The parts of a board's panel that stay data, made from the panel kit: the overlay with its
/// devices, the "Simulate" button, and the panel component's object; and the AC board's
/// three-way switch positions at the start, when it has holders.
/// </summary>
internal sealed record PanelSceneData(JsonObject Frame, JsonObject OpenerButton, JsonObject Logic, (int First, int Second)? Holders);
