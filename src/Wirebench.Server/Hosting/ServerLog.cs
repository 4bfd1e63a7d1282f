namespace Wirebench.Server.Hosting;

/// <summary>
/// The server's log lines, generated once so that a line below the configured level costs nothing.
/// No line ever carries a password, token, reset link or e-mail address.
/// </summary>
internal static partial class ServerLog
{
    [LoggerMessage(Level = LogLevel.Information, Message = "Registered player {PlayerId} on title {TitleId}")]
    public static partial void PlayerRegistered(this ILogger logger, long playerId, string titleId);

    [LoggerMessage(Level = LogLevel.Information, Message = "A password was reset through a recovery link")]
    public static partial void PasswordReset(this ILogger logger);

    [LoggerMessage(Level = LogLevel.Error, Message = "Unhandled error on {Method} {Route}")]
    public static partial void UnhandledError(this ILogger logger, Exception exception, string method, string? route);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Recovery mail queue is full; mail for player {PlayerId} dropped")]
    public static partial void RecoveryMailDropped(this ILogger logger, long playerId);

    [LoggerMessage(Level = LogLevel.Information, Message = "Recovery mail sent for player {PlayerId}")]
    public static partial void RecoveryMailSent(this ILogger logger, long playerId);

    // The exception text names the mail server, not the message, so it is safe to log.
    [LoggerMessage(Level = LogLevel.Error, Message = "Recovery mail for player {PlayerId} failed: {Error}")]
    public static partial void RecoveryMailFailed(this ILogger logger, long playerId, string error);
}
