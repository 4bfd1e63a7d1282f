namespace Wirebench.Server.Storage;

/// <summary>
/// Folders and files only the server's own user can open (0700 and 0600): the database holds
/// password hashes and tokens, the outbox holds live reset links, and a training-room PC has
/// other users. Only what the server creates is given these modes; a folder or file that was
/// there before keeps the mode its owner chose. On Windows the folder's inherited access list applies.
/// </summary>
public static class OwnerOnly
{
    public const UnixFileMode FolderPermissions = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    public const UnixFileMode FilePermissions = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Creates the folder and every missing parent owner-only; folders that exist are left alone.</summary>
    public static void CreateFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
            return;
        }
        var missing = new Stack<string>();
        for (var path = Path.GetFullPath(folder); !Directory.Exists(path); path = Path.GetDirectoryName(path)!)
        {
            missing.Push(path);
        }
        while (missing.TryPop(out var path))
        {
            // Directory.CreateDirectory gives the mode to the last folder only; each level is made on its own.
            Directory.CreateDirectory(path, FolderPermissions);
        }
    }

    /// <summary>True when users other than the owner may open the file or folder.</summary>
    public static bool IsOpenToOthers(string path) =>
        !OperatingSystem.IsWindows() && Path.Exists(path) && (File.GetUnixFileMode(path) & (UnixFileMode)0b000_111_111) != 0;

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
            // The outbox's temporary files are the server's own, so an old one it replaces is narrowed too.
            File.SetUnixFileMode(path, FilePermissions);
        }
        return stream;
    }

    /// <summary>Creates an empty file owner-only when it does not exist yet; returns whether it made it.</summary>
    public static bool Touch(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return false;
        }
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = FilePermissions };
        try
        {
            using var _ = new FileStream(path, options);
            return true;
        }
        catch (IOException) when (File.Exists(path))
        {
            // It was there already (or another process made it first): its mode is its owner's choice.
            return false;
        }
    }
}
