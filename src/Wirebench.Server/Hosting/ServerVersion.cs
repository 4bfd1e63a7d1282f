using System.Reflection;

namespace Wirebench.Server.Hosting;

/// <summary>The server's version as the release build stamps it (the game's version), without the source revision.</summary>
public static class ServerVersion
{
    public static string Text { get; } =
        (typeof(ServerVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0").Split('+')[0];
}
