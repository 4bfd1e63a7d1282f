namespace Wirebench.Server.Admin;

/// <summary>An admin command that cannot go on: one line for the operator and the exit code it ends with.</summary>
public sealed class AdminException(string message, int exitCode = AdminException.Failed) : Exception(message)
{
    /// <summary>The command ran and could not do what was asked (no such player, database away, refused).</summary>
    public const int Failed = 1;

    /// <summary>The command line itself is wrong (unknown command or option, missing argument).</summary>
    public const int Usage = 2;

    public int ExitCode { get; } = exitCode;
}
