using System.Diagnostics;
using Wirebench.Platform.Services;

namespace Wirebench.Desktop.Hosting;

/// <summary>Quit ends the game loop (the window closes after the frame); links open in the system's browser.</summary>
public sealed class DesktopHostServices : IHostServices
{
    private readonly DevLog _log;

    public DesktopHostServices(DevLog log) => _log = log ?? throw new ArgumentNullException(nameof(log));

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    public void OpenLink(string url)
    {
        // Only web links: a link from scene data must never start a program or open a local file.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            _log.Warning($"Not opening '{url}': only http and https links are opened.");
            return;
        }
        try
        {
            Process.Start(new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true })?.Dispose();
            _log.Info($"Opened {uri.AbsoluteUri} in the browser.");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log.Warning($"Could not open {uri.AbsoluteUri}: {e.Message}");
        }
    }
}
