namespace Wirebench.Server.Storage;

/// <summary>
/// Folders and files only the server's own user can open (0700 and 0600): the database holds
/// password hashes and tokens, the outbox holds live reset links, and a training-room PC has
/// other users. On Windows the folder's inherited access list applies instead.
/// </summary>
public static class OwnerOnly
{
    public const UnixFileMode FolderPermissions = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    public const UnixFileMode FilePermissions = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Creates the folder (and any missing parents) owner-only; with <paramref name="narrowExisting"/> an existing one is narrowed too.</summary>
    public static void CreateFolder(string folder, bool narrowExisting = true)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
            return;
        }
        Directory.CreateDirectory(folder, FolderPermissions);
        if (narrowExisting && (File.GetUnixFileMode(folder) & ~FolderPermissions) != 0)
        {
            File.SetUnixFileMode(folder, FolderPermissions);
        }
    }

    /// <summary>True when users other than the owner may open or list the folder.</summary>
    public static bool IsOpenToOthers(string folder) =>
        !OperatingSystem.IsWindows() && (File.GetUnixFileMode(folder) & ~FolderPermissions) != 0;

    /// <summary>A new file for writing, created owner-only (an existing one is replaced).</summary>
    public static FileStream CreateFile(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None, Options = FileOptions.Asynchronous };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = FilePermissions;
        }
        var stream = new FileStream(path, options);
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, FilePermissions);
        }
        return stream;
    }

    /// <summary>Makes an existing file owner-only; a missing one is left alone.</summary>
    public static void Narrow(string path)
    {
        if (!OperatingSystem.IsWindows() && File.Exists(path) && (File.GetUnixFileMode(path) & ~FilePermissions) != 0)
        {
            File.SetUnixFileMode(path, FilePermissions);
        }
    }

    /// <summary>Creates an empty file owner-only when it does not exist yet, so whoever opens it later finds it private.</summary>
    public static void Touch(string path)
    {
        if (OperatingSystem.IsWindows() || File.Exists(path))
        {
            return;
        }
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = FilePermissions };
        try
        {
            using var _ = new FileStream(path, options);
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another process made it first; it is narrowed below by the caller.
        }
    }
}
