using System.Text.Json.Nodes;
using Wirebench.Circuit;

namespace Wirebench.FaultFinding;

/// <summary>What the trainee can operate on a board during a fault job: its push buttons, switches and overload relays, in board order.</summary>
public sealed record FaultInput(string Tag, DeviceRole Role)
{
    public static string Caption(string tag, DeviceRole role, bool on) => role switch
    {
        DeviceRole.Button => on ? $"{tag} held" : tag,
        DeviceRole.Switch => on ? $"{tag} on" : $"{tag} off",
        _ => on ? $"{tag} trip" : $"{tag} ok",
    };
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
            if (found.Role is DeviceRole.Button or DeviceRole.Switch or DeviceRole.Overload) inputs.Add(new FaultInput(tag.GetValue<string>(), found.Role));
        }
        return inputs;
    }
}
