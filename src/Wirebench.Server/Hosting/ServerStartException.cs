namespace Wirebench.Server.Hosting;

/// <summary>
/// The server could not start for a reason the operator can mend (a port in use, a database that
/// cannot be opened): one line that says what and what to do, for the log or the console.
/// </summary>
public sealed class ServerStartException(string message, Exception? inner = null) : Exception(message, inner)
{
    public const int ExitCode = 1;
}
