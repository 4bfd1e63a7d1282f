using System.Globalization;
using System.Text.Json;
using Wirebench.Platform.Services;

namespace Wirebench.Platform.Storage;

/// <summary>
/// One JSON file that the stores load once and rewrite whole on every change. A save goes
/// to a temporary file in the same folder, is flushed to disk and then renamed over the
/// old file, so a crash or power cut leaves either the old file or the new one, never half.
/// A file that cannot be read is moved aside under a new name and reported, never lost.
/// Messages name files and keys only: a value may be a secret.
/// </summary>
internal sealed class DurableJsonFile
{
    private const int MaxKeptAsideNamesPerSecond = 100;

    private readonly string _description;
    private readonly bool _ownerOnly;
    private readonly DevLog _log;

    // Set when a damaged file could not be moved aside: saving would then destroy it.
    private bool _savingBlocked;

    public DurableJsonFile(string path, string description, bool ownerOnly, DevLog log)
    {
        FilePath = Path.GetFullPath(path);
        _description = description;
        _ownerOnly = ownerOnly;
        _log = log;
    }

    public string FilePath { get; }

    /// <summary>Where a damaged file was moved by the last load, or null.</summary>
    public string? KeptAsidePath { get; private set; }

    /// <summary>True when a damaged file could not be moved aside, so nothing is saved this session.</summary>
    public bool SavingBlocked => _savingBlocked;

    /// <summary>
    /// Reads the file and hands its root to <paramref name="read"/>, which throws
    /// <see cref="InvalidDataException"/> when the document is not the shape it expects.
    /// False when there is no file or it was damaged (then it has been moved aside).
    /// </summary>
    public bool TryLoad(Action<JsonElement> read)
    {
        if (!File.Exists(FilePath)) return false;

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            KeepAside($"could not be read ({ex.Message})");
            return false;
        }

        try
        {
            using var document = JsonDocument.Parse(WithoutByteOrderMark(bytes));
            read(document.RootElement);
            return true;
        }
        catch (JsonException ex)
        {
            // The parser's own message can quote the bytes it choked on, so only the position is kept.
            KeepAside($"is not valid JSON (line {(ex.LineNumber ?? 0) + 1}, byte {(ex.BytePositionInLine ?? 0) + 1})");
            return false;
        }
        catch (InvalidDataException ex)
        {
            KeepAside(ex.Message);
            return false;
        }
    }

    /// <summary>
    /// Writes what <paramref name="write"/> produces to a new file beside this one, under a
    /// set-aside name no earlier file has; the path written, or null (logged) when it failed.
    /// </summary>
    public string? WriteAside(Action<Utf8JsonWriter> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        var error = "no free name";
        foreach (var candidate in AsideNames())
        {
            if (File.Exists(candidate) || Directory.Exists(candidate)) continue;
            var created = false;
            try
            {
                using (var stream = new FileStream(candidate, TemporaryFileOptions()))
                {
                    created = true;
                    using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                    {
                        write(writer);
                    }
                    stream.Flush(flushToDisk: true);
                }
                return candidate;
            }
            catch (IOException) when (!created && File.Exists(candidate))
            {
                // Another run of the game took this name between the check and the write.
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                error = ex.Message;
                if (created) TryDelete(candidate);
                break;
            }
        }
        _log.Error($"{_description}: values that could not be read could not be set aside beside '{FilePath}' ({error}).");
        return null;
    }

    /// <summary>Replaces the file with what <paramref name="write"/> produces; a failure is logged, never thrown.</summary>
    public void Save(Action<Utf8JsonWriter> write)
    {
        if (_savingBlocked) return;

        var folder = Path.GetDirectoryName(FilePath)!;
        var temporaryPath = Path.Combine(folder, $"{Path.GetFileName(FilePath)}.tmp-{Guid.NewGuid():N}");
        try
        {
            using (var stream = new FileStream(temporaryPath, TemporaryFileOptions()))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    write(writer);
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporaryPath, FilePath, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporaryPath);
            _log.Error($"{_description} could not be saved to '{FilePath}' ({ex.Message}); the change is kept for this session only.");
        }
    }

    private FileStreamOptions TemporaryFileOptions()
    {
        var options = new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
            Share = FileShare.None,
        };
        // The mode is given at creation so the file is never readable by others, not even briefly;
        // the rename carries it over to the real file. On Windows the per-user folder does this job.
        if (_ownerOnly && !OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        return options;
    }

    private void KeepAside(string reason)
    {
        var keptPath = TryMoveAside(out var moveError);
        if (keptPath is not null)
        {
            _log.Error($"{_description} file '{FilePath}' {reason}; kept it as '{keptPath}' and started from defaults.");
            KeptAsidePath = keptPath;
            return;
        }

        _savingBlocked = true;
        _log.Error($"{_description} file '{FilePath}' {reason} and could not be kept aside ({moveError}); "
            + "started from defaults, and changes will not be saved this session so that file is not overwritten.");
    }

    // The same names serve a whole damaged file and the few values set aside from a readable one.
    private IEnumerable<string> AsideNames()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var baseName = $"{FilePath}.damaged-{stamp}";
        for (var attempt = 0; attempt < MaxKeptAsideNamesPerSecond; attempt++)
        {
            yield return attempt == 0 ? baseName : $"{baseName}-{attempt}";
        }
    }

    private string? TryMoveAside(out string error)
    {
        error = "no free name";
        foreach (var candidate in AsideNames())
        {
            if (File.Exists(candidate) || Directory.Exists(candidate)) continue;
            try
            {
                File.Move(FilePath, candidate, overwrite: false);
                return candidate;
            }
            catch (IOException) when (File.Exists(candidate))
            {
                // Another run of the game took this name between the check and the move.
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                error = ex.Message;
                return null;
            }
        }
        return null;
    }

    private static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes)
    {
        var hasMark = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF;
        return bytes.AsMemory(hasMark ? 3 : 0);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is harmless: loading only ever reads the real file.
        }
    }
}
