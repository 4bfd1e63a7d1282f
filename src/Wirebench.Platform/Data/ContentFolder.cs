/*
 * Decides which folder holds the game's content, taking the presence of catalog.json as proof, and
 * throws if no candidate has it.
 */
namespace Wirebench.Platform.Data;

/// <summary>Finds the game's content folder: a setting first, then upwards from the program's folder.</summary>
public static class ContentFolder
{
    public const string EnvironmentVariable = "WIREBENCH_CONTENT";

    public static string Locate()
    {
        var fromSetting = Environment.GetEnvironmentVariable(EnvironmentVariable);
        // A setting that points to a folder without catalog.json is passed over, and the search
        // below still runs.
        if (!string.IsNullOrEmpty(fromSetting) && File.Exists(Path.Combine(fromSetting, "catalog.json"))) return Path.GetFullPath(fromSetting);
        // From /games/app/bin this tries /games/app/bin/content, then /games/app/content, and so
        // on up to the root; the nearest match wins.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "catalog.json"))) return candidate;
        }
        throw new DirectoryNotFoundException($"No content folder with a catalog.json was found above {AppContext.BaseDirectory}; set {EnvironmentVariable}.");
    }
}
