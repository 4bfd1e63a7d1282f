/*
 * Builds an in-memory index of boards that is filled once by Load and only read afterwards. Load
 * finds the folder with Locate, reads the device kinds with ReadKits, then lets ReadBoard combine
 * each board file with those kinds into a BoardSheet. The result is all or nothing: a file that
 * cannot be read leaves the catalogue empty with Problem set, instead of a partial set of boards.
 * Callers should look at Problem before they take a null from Find to mean an unknown board.
 */
using System.Text.Json;

namespace Wirebench.Server.Classroom;

/// <summary>
/// The game's boards, read once at start from the content folder (content/boards/*.json and the
/// device kits of content/kits/*.json), so that attempts can be checked against the board they
/// name and drawn on the dashboard. A server without the content still starts: it refuses
/// attempts and says why.
/// </summary>
public sealed class BoardCatalog
{
    public const string EnvironmentVariable = "WIREBENCH_CONTENT";

    /// <summary>
    /// Lets content files carry comments and trailing commas; under the parser's strict defaults
    /// either would raise a JsonException, and Load would then report no boards.
    /// </summary>
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Keyed by file name without extension and, when filled by Load, compared ordinally, so ids
    /// are case-sensitive.
    /// </summary>
    private readonly Dictionary<string, BoardSheet> _boards;

    private BoardCatalog(string? folder, Dictionary<string, BoardSheet> boards, string? problem)
    {
        Folder = folder;
        _boards = boards;
        Problem = problem;
        Ids = boards.Keys.Order(StringComparer.Ordinal).ToArray();
    }

    /// <summary>The content folder read, or null when none was found.</summary>
    public string? Folder { get; }

    /// <summary>Why no boards are known, for the log and for refused uploads; null when boards were read.</summary>
    public string? Problem { get; }

    /// <summary>Every board id, in name order (ac01 ... d18).</summary>
    public IReadOnlyList<string> Ids { get; }

    public BoardSheet? Find(string? id) => id is not null && _boards.TryGetValue(id, out var sheet) ? sheet : null;

    /// <summary>Reads the folder the option names, else the one found beside the program (see <see cref="Locate"/>).</summary>
    public static BoardCatalog Load(string? configuredFolder)
    {
        var folder = Locate(configuredFolder);
        if (folder is null)
        {
            return new BoardCatalog(null, [], configuredFolder is null
                ? $"no content folder was found beside the server; give it with --content or {EnvironmentVariable}"
                : $"the content folder {Path.GetFullPath(configuredFolder)} has no boards folder");
        }
        try
        {
            // Kits come first, because ReadBoard needs the terminals of each device kind to place
            // those of a board.
            var kinds = ReadKits(Path.Combine(folder, "kits"));
            var boards = new Dictionary<string, BoardSheet>(StringComparer.Ordinal);
            foreach (var file in Directory.EnumerateFiles(Path.Combine(folder, "boards"), "*.json").Order(StringComparer.Ordinal))
            {
                var sheet = ReadBoard(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file), kinds);
                boards[sheet.Id] = sheet;
            }
            return boards.Count == 0
                ? new BoardCatalog(folder, boards, $"the content folder {folder} holds no boards")
                : new BoardCatalog(folder, boards, null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // Reached for a missing kits folder or an unreadable file (IO), bad JSON, an absent
            // property (KeyNotFound), a value of the wrong JSON type or an unknown device kind
            // (InvalidOperation), or a number that is no int (Format). Boards already read are
            // discarded and the message is kept in Problem.
            return new BoardCatalog(folder, [], $"the boards in {folder} cannot be read: {ex.Message}");
        }
    }

    /// <summary>The option first, then WIREBENCH_CONTENT, then a "content" folder in or above the program's folder or the working folder.</summary>
    public static string? Locate(string? configuredFolder)
    {
        // An option that is set decides alone: if it has no boards folder the answer is null, with
        // no fall back to the environment or the search, so a mistyped path is reported rather
        // than replaced by another folder.
        if (!string.IsNullOrWhiteSpace(configuredFolder))
        {
            return Directory.Exists(Path.Combine(configuredFolder, "boards")) ? Path.GetFullPath(configuredFolder) : null;
        }
        // Unlike the option, a variable that points to a folder without boards is passed over and
        // the search below still runs.
        if (Environment.GetEnvironmentVariable(EnvironmentVariable) is { Length: > 0 } fromEnvironment
            && Directory.Exists(Path.Combine(fromEnvironment, "boards")))
        {
            return Path.GetFullPath(fromEnvironment);
        }
        // The program's folder and all its parents are tried before the working folder, nearest
        // first: from /srv/app/bin the candidates are /srv/app/bin/content, /srv/app/content,
        // /srv/content and /content.
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                // The search also demands catalog.json, which the option and the variable do not,
                // so a folder that merely happens to be called content is less likely to be taken.
                if (Directory.Exists(Path.Combine(candidate, "boards")) && File.Exists(Path.Combine(candidate, "catalog.json")))
                {
                    return candidate;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Maps each device kind to its terminals, with X and Y as offsets from the device's anchor
    /// cell. Files are read in ordinal order and a later one replaces a kind of the same name, so
    /// the outcome does not depend on the order the file system lists them in.
    /// </summary>
    private static Dictionary<string, IReadOnlyList<(string Name, int X, int Y)>> ReadKits(string kitsFolder)
    {
        var kinds = new Dictionary<string, IReadOnlyList<(string, int, int)>>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(kitsFolder, "*.json").Order(StringComparer.Ordinal))
        {
            using var kit = JsonDocument.Parse(File.ReadAllText(file), Lenient);
            if (!kit.RootElement.TryGetProperty("devices", out var devices) || devices.ValueKind != JsonValueKind.Object)
            {
                continue;
            }
            foreach (var kind in devices.EnumerateObject())
            {
                // A kind without terminals is left out of the map, so a board that uses it fails
                // in ReadBoard as having an unknown kind.
                if (!kind.Value.TryGetProperty("terminals", out var terminals))
                {
                    continue;
                }
                // ToArray runs the query now; left lazy, it would read the JsonDocument after its
                // using had disposed it.
                kinds[kind.Name] = terminals.EnumerateArray()
                    .Select(t => (t.GetProperty("name").GetString()!, t.GetProperty("at")[0].GetInt32(), t.GetProperty("at")[1].GetInt32()))
                    .ToArray();
            }
        }
        return kinds;
    }

    private static BoardSheet ReadBoard(string id, string text, Dictionary<string, IReadOnlyList<(string Name, int X, int Y)>> kinds)
    {
        using var board = JsonDocument.Parse(text, Lenient);
        var root = board.RootElement;
        // The variants are the distinct ones in the board's catalog entries; a board without a
        // catalog has the single variant "plain".
        var variants = root.TryGetProperty("catalog", out var catalog)
            ? catalog.EnumerateArray().Select(entry => entry.GetProperty("variant").GetString()!).Distinct().ToArray()
            : ["plain"];
        var grid = root.GetProperty("grid");
        var devices = new List<BoardDevice>();
        var terminals = new Dictionary<string, (int, int)>(StringComparer.Ordinal);
        foreach (var device in root.GetProperty("devices").EnumerateArray())
        {
            var tag = device.GetProperty("tag").GetString()!;
            var kind = device.GetProperty("kind").GetString()!;
            var at = device.GetProperty("at");
            var placed = new BoardDevice(tag, kind, at[0].GetInt32(), at[1].GetInt32());
            devices.Add(placed);
            if (!kinds.TryGetValue(kind, out var kindTerminals))
            {
                // Load catches this, so one board with an unknown kind leaves the server with no
                // boards at all.
                throw new InvalidOperationException($"board {id}: no kit has the device kind {kind}");
            }
            foreach (var (name, x, y) in kindTerminals)
            {
                // Adds the terminal's offset to the anchor: a device K1 at (10, 4) with terminal
                // A1 at (0, 2) gives "K1.A1" at (10, 6). These keys are what an uploaded wire's
                // ends must match exactly.
                terminals[tag + "." + name] = (placed.X + x, placed.Y + y);
            }
        }
        var answer = root.GetProperty("answer").EnumerateArray()
            .Select(pair => (pair[0].GetString()!, pair[1].GetString()!))
            .ToArray();
        // Falls back to the id both when the title is absent and when it is a JSON null.
        var title = root.TryGetProperty("title", out var titleText) ? titleText.GetString() ?? id : id;
        return new BoardSheet(id, title, variants, grid.GetProperty("width").GetInt32(), grid.GetProperty("height").GetInt32(), devices, terminals, answer);
    }
}
