using System.Text.Json.Nodes;
using Wirebench.Circuit;

namespace Wirebench.Schematic;

/// <summary>
/// The supply a power circuit is drawn from and the lines it runs on: the breaker's device when the
/// section starts with one, else the board's first supply; three phases from a three-phase supply,
/// line and neutral from a single-phase one.
/// </summary>
internal static class PowerLines
{
    public static readonly string[] ThreePhase = ["L1", "L2", "L3"];
    public static readonly string[] SinglePhase = ["L", "N"];

    /// <summary>The supply's tag (null when the board has none) and its line terminals.</summary>
    public static (string? Supply, string[] Lines) Of(JsonObject board, IReadOnlyList<SchematicItem>? power)
    {
        var devices = (board["devices"] as JsonArray ?? [])
            .OfType<JsonObject>()
            .Select(d => (Tag: d["tag"]?.GetValue<string>(), Kind: d["kind"]?.GetValue<string>()))
            .Where(d => d.Tag is not null && d.Kind is not null && DeviceKinds.TryGet(d.Kind, out _))
            .ToList();
        var breaker = power?.FirstOrDefault(i => i.Symbol == "breaker")?.Tag;
        var supply = devices.FirstOrDefault(d => d.Tag == breaker && DeviceKinds.Get(d.Kind!).Role == DeviceRole.Supply);
        if (supply.Tag is null) supply = devices.FirstOrDefault(d => DeviceKinds.Get(d.Kind!).Role == DeviceRole.Supply);
        if (supply.Tag is null) return (null, ThreePhase);
        return (supply.Tag, DeviceKinds.Get(supply.Kind!).HasTerminal("L1") ? ThreePhase : SinglePhase);
    }
}
