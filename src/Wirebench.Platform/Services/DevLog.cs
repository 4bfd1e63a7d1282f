namespace Wirebench.Platform.Services;

public enum LogLevel { Information, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The developer log: lines the player is not shown. Tests read <see cref="Entries"/>;
/// hosts forward new lines to the console through <see cref="LineWritten"/>.
/// </summary>
public sealed class DevLog
{
    private readonly List<LogEntry> _entries = new();

    public IReadOnlyList<LogEntry> Entries => _entries;

    public event Action<LogEntry>? LineWritten;

    public void Info(string message) => Write(LogLevel.Information, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public bool Contains(LogLevel level, string message)
    {
        foreach (var entry in _entries)
        {
            if (entry.Level == level && entry.Message == message) return true;
        }
        return false;
    }

    public void Clear() => _entries.Clear();

    private void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        _entries.Add(entry);
        LineWritten?.Invoke(entry);
    }
}
