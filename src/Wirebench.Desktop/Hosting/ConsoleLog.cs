using Wirebench.Platform.Services;

namespace Wirebench.Desktop.Hosting;

/// <summary>Writes the developer log to the console as it grows: information to stdout, warnings and errors (with any stack trace) to stderr.</summary>
public static class ConsoleLog
{
    public static void Attach(DevLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        log.LineWritten += Write;
    }

    private static void Write(LogEntry entry)
    {
        switch (entry.Level)
        {
            case LogLevel.Information:
                Console.Out.WriteLine("info: " + entry.Message);
                break;
            case LogLevel.Warning:
                Console.Error.WriteLine("warning: " + entry.FullText);
                break;
            default:
                Console.Error.WriteLine("error: " + entry.FullText);
                break;
        }
    }
}
