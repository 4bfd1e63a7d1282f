using System.Text.Json.Nodes;
using Wirebench.Circuit;

namespace Wirebench.FaultFinding;

/// <summary>
/// What the trainee can operate on a board during a fault job: its push buttons, switches (selectors,
/// emergency stops, float and pressure switches among them), overload relays and RCDs, in board order.
/// </summary>
public sealed record FaultInput(string Tag, DeviceRole Role)
{
    private static readonly string[] HandOffAuto = ["off", "hand", "auto"];

    /// <summary>A button held, a switch on, an overload tripped, an RCD tripped (its button then resets it, else it tests it).</summary>
    public static string Caption(string tag, DeviceRole role, bool on) => role switch
    {
        DeviceRole.Button => on ? $"{tag} held" : tag,
        DeviceRole.Switch => on ? $"{tag} on" : $"{tag} off",
        DeviceRole.Rcd => on ? $"{tag} reset" : $"{tag} test",
        _ => on ? $"{tag} trip" : $"{tag} ok",
    };

    /// <summary>A switch says where it stands: on or off, or, with three positions, off, hand or auto.</summary>
    public static string SwitchCaption(string tag, int position, int positions) =>
        positions == HandOffAuto.Length && position is >= 0 and < 3 ? $"{tag} {HandOffAuto[position]}" : Caption(tag, DeviceRole.Switch, position != 0);
}

public static class FaultInputs
{
    public static IReadOnlyList<FaultInput> Of(JsonObject board)
    {
        var inputs = new List<FaultInput>();
        if (board["devices"] is not JsonArray devices) return inputs;
        foreach (var device in devices)
        {
            if (device?["tag"] is not JsonValue tag || device["kind"] is not JsonValue kind) continue;
            if (!DeviceKinds.TryGet(kind.GetValue<string>(), out var found)) continue;
            if (found.Role is DeviceRole.Button or DeviceRole.Switch or DeviceRole.Overload or DeviceRole.Rcd) inputs.Add(new FaultInput(tag.GetValue<string>(), found.Role));
        }
        return inputs;
    }
}
