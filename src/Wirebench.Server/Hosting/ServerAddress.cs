namespace Wirebench.Server.Hosting;

/// <summary>The address the server actually bound, known only once Kestrel has started (port 0 picks one).</summary>
public sealed class ServerAddress
{
    private Uri? _baseUri;

    public Uri BaseUri => _baseUri ?? throw new InvalidOperationException("The server has not started yet.");

    internal void Set(Uri baseUri) => _baseUri = baseUri;
}
