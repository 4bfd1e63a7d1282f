namespace Wirebench.Server.Security;

/// <summary>Log lines of logins, registrations and mails. E-mail addresses appear only as <see cref="EmailHash"/>; never a password or token.</summary>
internal static partial class AccountLog
{
    [LoggerMessage(Level = LogLevel.Information, Message = "Failed login for e-mail {EmailHash} from {Address}")]
    public static partial void LoginFailed(this ILogger logger, string emailHash, string address);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Logins locked for e-mail {EmailHash} {Scope} for {Seconds} s after repeated wrong passwords")]
    public static partial void LoginLocked(this ILogger logger, string emailHash, string scope, double seconds);

    // Debug: a guesser who keeps trying while locked would otherwise fill the log.
    [LoggerMessage(Level = LogLevel.Debug, Message = "Login refused while locked for e-mail {EmailHash} from {Address}")]
    public static partial void LoginRefusedWhileLocked(this ILogger logger, string emailHash, string address);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Could not sample the stored password hash costs ({Error}); the decoy hash keeps its cost")]
    public static partial void HashCostSampleSkipped(this ILogger logger, string error);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Account mail queue is full; a {Kind} mail was dropped")]
    public static partial void AccountMailDropped(this ILogger logger, string kind);

    [LoggerMessage(Level = LogLevel.Information, Message = "{Kind} mail sent for player {PlayerId}")]
    public static partial void AccountMailSent(this ILogger logger, string kind, long playerId);

    // The error names the mail server or the outbox folder, not the message, so it is safe to log.
    [LoggerMessage(Level = LogLevel.Error, Message = "{Kind} mail for player {PlayerId} failed: {Error}")]
    public static partial void AccountMailFailed(this ILogger logger, string kind, long playerId, string error);

    [LoggerMessage(Level = LogLevel.Information, Message = "An e-mail address was confirmed through its link")]
    public static partial void EmailConfirmed(this ILogger logger);
}
