using System.Globalization;
using System.Text;
using Wirebench.Platform.Services;

namespace Wirebench.Desktop.Hosting;

/// <summary>
/// The developer log on disk, in the data folder's logs/: every line with its time and any stack
/// trace, flushed at once so a crash keeps the last lines. When the file passes <see cref="MaxBytes"/>
/// it becomes wirebench.1.log (replacing the one before) and a new file starts, so the log stays bounded.
/// Games sharing a data folder share the file: each line is appended whole (<see cref="AppendOnlyFile"/>),
/// and a writer that finds the file rolled by another moves on to the new one.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FolderName = "logs";
    public const string FileName = "wirebench.log";
    public const string OlderFileName = "wirebench.1.log";
    public const long MaxBytes = 2 * 1024 * 1024;

    private readonly object _gate = new();
    private readonly string _path;
    private readonly string _olderPath;
    private readonly DevLog _log;
    private AppendOnlyFile? _writer;
    private long _size;

    private LogFile(string folder, DevLog log)
    {
        _path = Path.Combine(folder, FileName);
        _olderPath = Path.Combine(folder, OlderFileName);
        _log = log;
        OpenWriter();
        log.LineWritten += Write;
    }

    public string FilePath => _path;

    /// <summary>Starts writing the log under the data folder; null (with a warning on the console) when the folder cannot be written.</summary>
    public static LogFile? Open(string dataFolder, DevLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            var folder = Path.Combine(dataFolder, FolderName);
            Directory.CreateDirectory(folder);
            return new LogFile(folder, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warning($"The log file could not be opened in {dataFolder}: {e.Message}");
            return null;
        }
    }

    public void Dispose()
    {
        _log.LineWritten -= Write;
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }

    private void Write(LogEntry entry)
    {
        var level = entry.Level switch { LogLevel.Information => "info", LogLevel.Warning => "warning", _ => "error" };
        var line = string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {level}: {entry.FullText}{Environment.NewLine}");
        var bytes = Encoding.UTF8.GetBytes(line);
        lock (_gate)
        {
            if (_writer is null) return;
            try
            {
                if (_size + bytes.Length > MaxBytes) RollOrFollow();
                _writer.Append(bytes);
                _size += bytes.Length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full disk must not stop the game; the console still has the line.
                _writer.Dispose();
                _writer = null;
            }
        }
    }

    // This writer's count is only its own lines: a file shorter than that was rolled by another game, so follow it to the new one.
    private void RollOrFollow()
    {
        if (_writer!.LengthOnDisk >= _size) File.Move(_path, _olderPath, overwrite: true);
        _writer.Dispose();
        OpenWriter();
    }

    private void OpenWriter()
    {
        _writer = AppendOnlyFile.Open(_path);
        _size = _writer.LengthOnDisk;
    }
}
