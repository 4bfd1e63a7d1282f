namespace Wirebench.Platform.Storage;

/// <summary>
/// Where this player's preferences and credentials live: the folder given with
/// <c>--data-dir</c>, or the platform's per-user data folder.
/// </summary>
public static class PlayerDataFolder
{
    private const string LinuxFolderName = "wirebench";
    private const string FolderName = "Wirebench";

    /// <summary>
    /// The full path of the data folder, created if it is missing. <paramref name="dataDirArgument"/>
    /// is the <c>--data-dir</c> value, or null when the player gave none.
    /// </summary>
    public static string Resolve(string? dataDirArgument)
    {
        var folder = dataDirArgument is null ? DefaultFolder() : FromArgument(dataDirArgument);
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// The XDG rule: <c>$XDG_DATA_HOME</c> when it is an absolute path (a relative one must be
    /// ignored), else <c>~/.local/share</c>.
    /// </summary>
    internal static string LinuxDefault(string? xdgDataHome, string home)
    {
        var dataHome = !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
            ? xdgDataHome
            : Path.Combine(home, ".local", "share");
        return Path.GetFullPath(Path.Combine(dataHome, LinuxFolderName));
    }

    private static string FromArgument(string argument)
    {
        if (string.IsNullOrWhiteSpace(argument))
        {
            throw new ArgumentException("--data-dir needs the path of a folder.", nameof(argument));
        }
        return Path.GetFullPath(argument);
    }

    private static string DefaultFolder()
    {
        if (OperatingSystem.IsLinux())
        {
            return LinuxDefault(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), RequireFolder(Environment.SpecialFolder.UserProfile));
        }
        return Path.Combine(RequireFolder(Environment.SpecialFolder.LocalApplicationData), FolderName);
    }

    // Without this a missing home folder would quietly put the saves under the working folder.
    private static string RequireFolder(Environment.SpecialFolder folder)
    {
        var path = Environment.GetFolderPath(folder);
        if (string.IsNullOrEmpty(path))
        {
            throw new InvalidOperationException($"The system reports no {folder} folder; start the game with --data-dir <folder>.");
        }
        return path;
    }
}
