using Wirebench.Server.Storage;

namespace Wirebench.Server.Data;

/// <summary>
/// Tells other processes that a server is using a SQLite file: each running server holds a shared
/// lock on "FILE.lock" beside it, and "admin restore" asks for the lock alone. SQLite's own locks
/// cannot say this, since an idle connection holds none; the lock is on a file of its own so it
/// never touches SQLite's locks on the database.
/// </summary>
public static class ServerPresence
{
    public static string LockPath(string databasePath) => databasePath + ".lock";

    /// <summary>Takes the shared lock; it lasts until the stream is disposed. Null where the file system gives no locks.</summary>
    public static FileStream? Hold(string databasePath)
    {
        var path = LockPath(databasePath);
        try
        {
            OwnerOnly.Touch(path);
            // Any sharing but None takes a shared lock, so several servers (two games started on
            // one data folder) may hold it at once.
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Serving matters more than the mark: without it a restore cannot tell, and that is all.
            return null;
        }
    }

    /// <summary>True while any server holds the lock of this database.</summary>
    public static bool IsHeld(string databasePath)
    {
        var path = LockPath(databasePath);
        if (!File.Exists(path))
        {
            return false;
        }
        try
        {
            using var alone = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }
}
