namespace Wirebench.Platform.Tests.Storage;

/// <summary>A fresh folder per test, removed afterwards even if the test locked it down.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = Directory.CreateTempSubdirectory("wirebench-storage-").FullName;
    }

    public string Path { get; }

    public string PathOf(string fileName) => System.IO.Path.Combine(Path, fileName);

    /// <summary>Files other than <paramref name="fileName"/> whose names start with it, e.g. kept-aside copies.</summary>
    public string[] FilesBeside(string fileName) =>
        Directory.GetFiles(Path, fileName + ".*").Order(StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        if (!Directory.Exists(Path)) return;
        if (!OperatingSystem.IsWindows())
        {
            // Tests make the folder read-only or a file unreadable; undo that so the cleanup can run.
            File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            foreach (var file in Directory.GetFiles(Path))
            {
                File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }
        }
        Directory.Delete(Path, recursive: true);
    }
}
