using System.Text.Json;

namespace Wirebench.Platform.Backend;

/// <summary>Progress between the game's typed form and the wire's one object of keys, whose values are numbers or strings.</summary>
internal static class WireProgressMapping
{
    public static PlayerProgress FromWire(WireProgress? wire)
    {
        var numbers = new Dictionary<string, int>(StringComparer.Ordinal);
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in wire?.Keys ?? [])
        {
            if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number)) numbers[key] = number;
            else if (value.ValueKind == JsonValueKind.String) texts[key] = value.GetString()!;
            // Anything else is not progress this game wrote; it is left out rather than failing the whole copy.
        }
        return new PlayerProgress { Epoch = wire?.Epoch ?? 0, Numbers = numbers, Texts = texts };
    }

    public static WireProgress ToWire(PlayerProgress progress)
    {
        var keys = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var (key, value) in progress.Numbers) keys[key] = JsonSerializer.SerializeToElement(value, WireJson.Default.Int32);
        foreach (var (key, value) in progress.Texts) keys[key] = JsonSerializer.SerializeToElement(value, WireJson.Default.String);
        return new WireProgress(progress.Epoch, keys);
    }
}
