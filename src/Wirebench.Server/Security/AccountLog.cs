namespace Wirebench.Server.Security;

/// <summary>Log lines of logins, registrations and mails. E-mail addresses appear only as <see cref="EmailHash"/>; never a password or token.</summary>
internal static partial class AccountLog
{
    [LoggerMessage(Level = LogLevel.Information, Message = "Failed login for e-mail {EmailHash} from {Address}")]
    public static partial void LoginFailed(this ILogger logger, string emailHash, string address);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Logins locked for e-mail {EmailHash} {Scope} for {Seconds} s after repeated wrong passwords")]
    public static partial void LoginLocked(this ILogger logger, string emailHash, string scope, double seconds);

    [LoggerMessage(Level = LogLevel.Information, Message = "Login refused while locked for e-mail {EmailHash} from {Address}")]
    public static partial void LoginRefusedWhileLocked(this ILogger logger, string emailHash, string address);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Could not sample the stored password hash costs ({Error}); the decoy hash keeps its cost")]
    public static partial void HashCostSampleSkipped(this ILogger logger, string error);
}
