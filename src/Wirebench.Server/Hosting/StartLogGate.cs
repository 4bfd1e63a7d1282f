namespace Wirebench.Server.Hosting;

/// <summary>
/// Keeps the framework host's own lines out of the log while the server starts. A start that
/// fails is told to the operator in one line of ours; the host would add its stack traces (and
/// those of the background jobs it cancels) before it. Once the server runs, the host is heard again.
/// </summary>
public sealed class StartLogGate
{
    public const string HostCategory = "Microsoft.Extensions.Hosting";

    private volatile bool _starting = true;

    public bool IsStarting => _starting;

    public void Started() => _starting = false;

    /// <summary>Whether a host line of this level is written now, given the lowest level the server logs.</summary>
    public bool Allows(LogLevel level, LogLevel minimum) =>
        !_starting && level >= (minimum > LogLevel.Warning ? minimum : LogLevel.Warning);
}
