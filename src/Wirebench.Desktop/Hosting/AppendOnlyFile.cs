using System.Runtime.InteropServices;
using System.Security.AccessControl;

namespace Wirebench.Desktop.Hosting;

/// <summary>
/// A file that several processes append to at once (two games on one data folder share its log):
/// every <see cref="Append"/> lands whole at the end, never over another's line. On Unix the file is
/// opened with O_APPEND and each line is one write(); on Windows the handle has only the append
/// right, which the system makes atomic the same way. A FileStream in Append mode keeps a position of
/// its own instead, so two writers overwrite each other.
/// </summary>
internal sealed partial class AppendOnlyFile : IDisposable
{
    private readonly int _descriptor = -1;
    private readonly FileStream? _stream;

    private AppendOnlyFile(string path)
    {
        Path = path;
        if (OperatingSystem.IsWindows())
        {
            _stream = FileSystemAclExtensions.Create(new FileInfo(path), FileMode.Append, FileSystemRights.AppendData | FileSystemRights.Synchronize,
                FileShare.ReadWrite | FileShare.Delete, 4096, FileOptions.None, null);
            return;
        }
        // open() with O_CREAT takes a variadic mode, which P/Invoke cannot pass safely on every CPU: create first, then open plainly.
        using (new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete)) { }
        _descriptor = OpenForAppend(path, AppendFlags);
        if (_descriptor < 0) throw new IOException($"{path} could not be opened for appending (errno {Marshal.GetLastPInvokeError()}).");
    }

    public string Path { get; }

    /// <summary>The file's length now, as every writer has left it (it may have been rolled by another).</summary>
    public long LengthOnDisk => new FileInfo(Path).Exists ? new FileInfo(Path).Length : 0;

    public static AppendOnlyFile Open(string path) => new(path);

    public void Append(ReadOnlySpan<byte> bytes)
    {
        if (_stream is not null)
        {
            _stream.Write(bytes);
            _stream.Flush();
            return;
        }
        while (bytes.Length > 0)
        {
            var written = Write(_descriptor, bytes, bytes.Length);
            if (written < 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                if (errno == EINTR) continue;
                throw new IOException($"Writing to {Path} failed (errno {errno}).");
            }
            bytes = bytes[(int)written..];
        }
    }

    public void Dispose()
    {
        _stream?.Dispose();
        if (_descriptor >= 0) _ = Close(_descriptor);
    }

    private const int EINTR = 4;

    private static int AppendFlags =>
        // O_WRONLY | O_APPEND | O_CLOEXEC: the values differ between Linux and the BSDs (macOS).
        OperatingSystem.IsLinux() ? 0x1 | 0x400 | 0x80000 : 0x1 | 0x8 | 0x1000000;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int OpenForAppend(string path, int flags);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static partial nint Write(int descriptor, ReadOnlySpan<byte> buffer, nint count);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int descriptor);
}
