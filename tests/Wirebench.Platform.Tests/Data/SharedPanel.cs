namespace Wirebench.Platform.Tests.Data;

/// <summary>A controller reached through its shared instance, the way screens call a controller of another scene.</summary>
public sealed class SharedPanel : Component
{
    public static SharedPanel? Shared;

    public List<string> Heard { get; } = new();

    public void Refresh() => Heard.Add("Refresh");

    public void Note(string text) => Heard.Add($"Note {text}");
}
