using System.Text.Json.Nodes;

namespace Wirebench.Simulation;

/// <summary>One device built for the panel: its scene data, its parts by name, and the panel fields it fills.</summary>
internal sealed class PanelDevice
{
    public PanelDevice(string tag, string kind, JsonObject root, IReadOnlyDictionary<string, JsonObject> parts)
    {
        Tag = tag;
        Kind = kind;
        Root = root;
        Parts = parts;
    }

    public string Tag { get; }

    public string Kind { get; }

    public JsonObject Root { get; }

    public IReadOnlyDictionary<string, JsonObject> Parts { get; }

    /// <summary>Panel field name to the part that stands for it.</summary>
    public Dictionary<string, string> Fields { get; } = new(StringComparer.Ordinal);
}
