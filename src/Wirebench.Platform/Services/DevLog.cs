namespace Wirebench.Platform.Services;

public enum LogLevel { Information, Warning, Error }

/// <summary>One line of the developer log; a failure's exception rides along so its stack trace can be written out.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, Exception? Exception = null)
{
    /// <summary>The message, then the exception with its stack trace when there is one.</summary>
    public string FullText => Exception is null ? Message : Message + Environment.NewLine + Exception;
}

/// <summary>
/// The developer log: lines the player is not shown. Tests read <see cref="Entries"/>;
/// hosts forward new lines to the console and a file through <see cref="LineWritten"/>.
/// Safe to write from any thread (the embedded backend starts on a worker); it keeps only the
/// newest <see cref="MaxEntries"/> lines in memory, so a failure repeated every frame cannot grow it without end.
/// </summary>
public sealed class DevLog
{
    public const int MaxEntries = 5000;

    private readonly object _gate = new();
    private readonly List<LogEntry> _entries = new();

    /// <summary>A copy of the lines kept, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate) return _entries.ToArray();
        }
    }

    /// <summary>Lines dropped from memory to keep within <see cref="MaxEntries"/>.</summary>
    public long Dropped { get; private set; }

    public event Action<LogEntry>? LineWritten;

    public void Info(string message) => Write(LogLevel.Information, message, null);

    public void Warning(string message, Exception? exception = null) => Write(LogLevel.Warning, message, exception);

    public void Error(string message, Exception? exception = null) => Write(LogLevel.Error, message, exception);

    public bool Contains(LogLevel level, string message)
    {
        lock (_gate)
        {
            foreach (var entry in _entries)
            {
                if (entry.Level == level && entry.Message == message) return true;
            }
        }
        return false;
    }

    public void Clear()
    {
        lock (_gate) _entries.Clear();
    }

    private void Write(LogLevel level, string message, Exception? exception)
    {
        var entry = new LogEntry(level, message, exception);
        lock (_gate)
        {
            // Drop a tenth at a time so the copy is rare.
            if (_entries.Count >= MaxEntries)
            {
                var drop = MaxEntries / 10;
                _entries.RemoveRange(0, drop);
                Dropped += drop;
            }
            _entries.Add(entry);
        }
        // Outside the lock: a listener that logs in turn must not deadlock.
        LineWritten?.Invoke(entry);
    }
}
