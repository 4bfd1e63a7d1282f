namespace Wirebench.Server.Hosting;

/// <summary>
/// One setting of the stand-alone server: its command-line switch, its configuration key (for
/// appsettings.json, and as an environment variable with "__" for ":"), what it does, and how a
/// value is checked and applied. A bad value throws <see cref="ServerOptionException"/>.
/// </summary>
public sealed record ServerOption(string Switch, string Key, string ValueHint, string Help, Action<ServerOptions, string> Apply)
{
    public string EnvironmentVariable => Key.Replace(":", "__", StringComparison.Ordinal);
}
