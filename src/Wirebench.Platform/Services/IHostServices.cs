namespace Wirebench.Platform.Services;

/// <summary>What only the host can do: end the application and open a link with the system.</summary>
public interface IHostServices
{
    void Quit();

    void OpenLink(string url);
}
