/*
 * Declares log messages as extension methods on ILogger, with bodies generated from the attributes
 * that check the level before formatting. Placeholders are matched to parameters by name, ignoring
 * case, and become the field names of the structured entry, so renaming one changes what readers
 * of the JSON log see.
 */
namespace Wirebench.Server.Hosting;

/// <summary>
/// The server's log lines, generated once so that a line below the configured level costs nothing.
/// No line ever carries a password, token, reset link or e-mail address.
/// </summary>
internal static partial class ServerLog
{
    [LoggerMessage(Level = LogLevel.Information, Message = "Wirebench server listening on {Address}")]
    public static partial void Listening(this ILogger logger, Uri address);

    [LoggerMessage(Level = LogLevel.Information, Message = "Registered player {PlayerId} on title {TitleId}")]
    public static partial void PlayerRegistered(this ILogger logger, long playerId, string titleId);

    [LoggerMessage(Level = LogLevel.Information, Message = "A password was reset through a recovery link")]
    public static partial void PasswordReset(this ILogger logger);

    /// <summary>
    /// The exception has no placeholder: the generator attaches it to the entry, so the console
    /// prints its stack trace after the message.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Error, Message = "Unhandled error on {Method} {Route}")]
    public static partial void UnhandledError(this ILogger logger, Exception exception, string method, string? route);

    // The exception text names the database's host or file, never a password or a request value.
    [LoggerMessage(Level = LogLevel.Warning, Message = "Database unavailable on {Method} {Route}: {Error}")]
    public static partial void DatabaseUnavailable(this ILogger logger, string method, string? route, string error);

    /// <summary>
    /// The parameters stand in another order than the placeholders, which is harmless because they
    /// are matched by name.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Critical, Message = "{Database} is damaged ({Error}) on {Method} {Route}; requests that need it are answered 503. Stop the server, keep the damaged file aside and restore the last backup in its place")]
    public static partial void DatabaseDamaged(this ILogger logger, string database, string method, string? route, string error);

    /// <summary>
    /// DatabaseStart writes this for SQLite alone, after the integrity check has passed; it warns
    /// and does not stop the start.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "{Database} can be read by other users of this machine, and it holds password hashes; unless that is meant, run chmod 600 on it and its -wal and -shm files")]
    public static partial void DatabaseOpenToOthers(this ILogger logger, string database);

    /// <summary>
    /// Seconds is the pause about to begin. DatabaseStart doubles it from 0.25 up to a cap of 5,
    /// giving 0.25, 0.5, 1, 2, 4, 5.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "{Database} is not reachable yet ({Reason}); trying again in {Seconds} s")]
    public static partial void DatabaseNotReachableYet(this ILogger logger, string database, string reason, double seconds);

    [LoggerMessage(Level = LogLevel.Information, Message = "Purge removed {Count} expired sessions, tokens and idempotency keys")]
    public static partial void Purged(this ILogger logger, int count);

    /// <summary>
    /// Takes the error as text, so no stack trace is logged.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Purge skipped: {Error}")]
    public static partial void PurgeSkipped(this ILogger logger, string error);
}
