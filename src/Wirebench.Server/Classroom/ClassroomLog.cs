/*
 * Defines the warning logged when classroom attempts are refused; the logging source generator
 * writes the method's body.
 */
namespace Wirebench.Server.Classroom;

/// <summary>The classroom's log lines.</summary>
public static partial class ClassroomLog
{
    [LoggerMessage(EventId = 600, Level = LogLevel.Warning, Message = "Classroom attempts are refused: {Problem}")]
    public static partial void BoardsUnavailable(this ILogger logger, string problem);
}
