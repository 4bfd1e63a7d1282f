namespace Wirebench.Platform.Services;

/// <summary>Remembers quit requests and opened links instead of acting on them; for headless runs.</summary>
public sealed class RecordingHostServices : IHostServices
{
    private readonly List<string> _links = new();

    public bool QuitRequested { get; private set; }

    public IReadOnlyList<string> OpenedLinks => _links;

    public void Quit() => QuitRequested = true;

    public void OpenLink(string url) => _links.Add(url);
}
