namespace Wirebench.Server.Hosting;

/// <summary>A setting the server cannot run with: an unknown switch or a bad value. The process ends with code 2.</summary>
public sealed class ServerOptionException(string message) : Exception(message)
{
    public const int ExitCode = 2;
}
