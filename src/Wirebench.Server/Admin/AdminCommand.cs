/*
 * Runs the operator's admin commands from one table, which also supplies their parsing rules and
 * help text. RunAsync answers help requests first, then finds the command's row, lets
 * AdminArguments split the rest, reads the server options from what is left over, and runs the
 * row's handler in an AdminContext. Expected failures become one prefixed line on the error writer
 * and an exit code, which leaves the output writer to help and results.
 */
using System.Data.Common;
using System.Text;
using Wirebench.Server.Hosting;

namespace Wirebench.Server.Admin;

/// <summary>
/// "Wirebench.Server admin COMMAND ...": the operator's tasks, run on the server's own settings
/// (appsettings.json, environment, the same --options). Exit codes: 0 done, 1 could not be done,
/// 2 a wrong command line. Nothing here prints a password hash or a login token.
/// </summary>
public static class AdminCommand
{
    public const string Verb = "admin";
    private const string Prefix = "wirebench-server admin: ";

    /// <summary>
    /// These shared arrays must stay above Commands: static initializers run in textual order, so a
    /// table built earlier would pick up nulls.
    /// </summary>
    private static readonly string[] None = [];
    private static readonly string[] Player = ["PLAYER"];

    /// <summary>
    /// Each row gives the name, positionals, switches, options with a value, usage, help and
    /// handler. A new row is enough for lookup, parsing and help. The number of positionals is
    /// enforced, and their names appear in error messages. An option that a handler reads must be
    /// listed in its row, or the parser passes it to the server's option reader instead.
    /// </summary>
    public static IReadOnlyList<AdminCommandSpec> Commands { get; } =
    [
        new("list", None, ["--banned"], ["--limit", "--title"], "list [--limit N] [--banned] [--title ID]",
            "Lists players, newest first (50 unless --limit): id, e-mail, display name, points, whether banned.", PlayerCommands.ListAsync),
        new("find", ["TEXT"], None, ["--limit", "--title"], "find TEXT [--limit N] [--title ID]",
            "Lists players whose e-mail, user name or display name contains TEXT (any case).", PlayerCommands.FindAsync),
        new("reset-password", Player, None, ["--title"], "reset-password PLAYER [--title ID]",
            "Prints a one-time password reset link for the player to open, without sending a mail.", PlayerCommands.ResetPasswordAsync),
        new("rename", ["PLAYER", "NAME"], None, ["--title"], "rename PLAYER NAME [--title ID]",
            "Changes the player's display name (the name on the leaderboards).", PlayerCommands.RenameAsync),
        new("remove-scores", Player, None, ["--title"], "remove-scores PLAYER [--title ID]",
            "Removes the player's statistics, so their points leave every leaderboard; the upload history stays.", PlayerCommands.RemoveScoresAsync),
        new("ban", Player, None, ["--reason", "--title"], "ban PLAYER [--reason TEXT] [--title ID]",
            "Bans the player: their logins end at once and they cannot log in or upload until unbanned.", PlayerCommands.BanAsync),
        new("unban", Player, None, ["--title"], "unban PLAYER [--title ID]",
            "Lifts a ban.", PlayerCommands.UnbanAsync),
        new("delete", Player, ["--yes"], ["--title"], "delete PLAYER --yes [--title ID]",
            "Deletes the account and everything kept about it (a data-protection request). Cannot be undone.", PlayerDataCommands.DeleteAsync),
        new("export", Player, None, ["--out", "--title"], "export PLAYER [--out FILE] [--title ID]",
            "Writes everything kept about the player as JSON, to FILE (owner-only) or the standard output.", PlayerDataCommands.ExportAsync),
        new("backup", ["FILE"], ["--force"], None, "backup FILE [--force]",
            "Copies the SQLite database to FILE, safely while the server runs (--force replaces an existing FILE). PostgreSQL: prints pg_dump guidance.",
            BackupCommands.BackupAsync),
        new("restore", ["FILE"], ["--force"], None, "restore FILE [--force]",
            "Replaces the SQLite database with the backup FILE, keeping the old content beside it; refuses while a server has it open unless --force.",
            BackupCommands.RestoreAsync),
        new("migrate", None, None, None, "migrate",
            "Applies the database migrations this version needs (for servers started with --migrate-at-start false).", MaintenanceCommands.MigrateAsync),
        new("purge", None, None, None, "purge",
            "Runs the purge now: expired logins and keys, player events past --event-retention-days, then gives free SQLite pages back.",
            MaintenanceCommands.PurgeAsync),
        new("vacuum", None, None, None, "vacuum",
            "SQLite: gives free pages back; a file made before incremental auto-vacuum is rewritten once to turn it on.", MaintenanceCommands.VacuumAsync),
    ];

    /// <summary>
    /// Only the first argument counts, and the match is case-sensitive. The caller has to drop that
    /// word before calling RunAsync, which expects the command name at index 0.
    /// </summary>
    public static bool IsAdmin(IReadOnlyList<string> args) => args.Count > 0 && args[0] == Verb;

    /// <summary>Runs "admin ..." (<paramref name="args"/> without the word admin); returns the exit code.</summary>
    public static async Task<int> RunAsync(IReadOnlyList<string> args, TextWriter output, TextWriter error, string workingFolder, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        if (args.Count == 0)
        {
            await error.WriteLineAsync(Prefix + "a command is needed; admin --help lists them");
            return AdminException.Usage;
        }
        if (args[0] is "--help" or "-h" or "help")
        {
            await output.WriteAsync(HelpText());
            return 0;
        }
        var command = Commands.FirstOrDefault(c => c.Name == args[0]);
        if (command is null)
        {
            // A leading dash most likely means a server option typed too early, as in "admin
            // --database X list", so the message speaks of the order instead of an unknown
            // command.
            await error.WriteLineAsync(Prefix + (args[0].StartsWith('-')
                ? $"unknown option {args[0]} before the command; admin --help lists the commands"
                : $"unknown command '{args[0]}'; admin --help lists the commands"));
            return AdminException.Usage;
        }
        var rest = args.Skip(1).ToList();
        // Help is looked for before parsing, so "ban --help" works without the PLAYER that Parse
        // would demand. It wins anywhere after the command, even where the word would have been an
        // option's value.
        if (rest.Any(a => a is "--help" or "-h"))
        {
            await output.WriteLineAsync($"Usage: Wirebench.Server admin {command.Usage} [server options]");
            await output.WriteLineAsync("  " + command.Help);
            return 0;
        }

        try
        {
            // Parsing comes first because the server's reader must see only the arguments the
            // command did not claim. It sits inside the try so that its usage errors are reported
            // by the catch below.
            var parsed = AdminArguments.Parse(command, rest);
            ServerOptions options;
            try
            {
                options = ServerCommandLine.Read([.. parsed.ServerArgs], workingFolder);
            }
            catch (ServerOptionException ex)
            {
                // Rethrown as an AdminException, a bad server option takes the same path as a bad
                // command argument: one prefixed line and the usage exit code.
                throw new AdminException(ex.Message, AdminException.Usage);
            }
            await using var context = new AdminContext(options, parsed, output, ct);
            // The await matters: returning the bare task would dispose the context while the
            // command was still using it.
            return await command.Run(context);
        }
        catch (AdminException ex)
        {
            await error.WriteLineAsync(Prefix + ex.Message);
            // The thrower picks the code, so a handler can tell a wrong command line from a task
            // that could not be done.
            return ex.ExitCode;
        }
        catch (Exception ex) when (ex is DbException or IOException or UnauthorizedAccessException or TimeoutException or System.Net.Sockets.SocketException)
        {
            // What the database or the disk says, on one line; connection strings and secrets are not in these messages.
            await error.WriteLineAsync(Prefix + $"admin {command.Name} failed: {OneLine(ex.Message)}");
            // Exception types outside the filter, such as OperationCanceledException after a
            // cancel through ct, are not turned into an exit code and reach the caller.
            return AdminException.Failed;
        }
    }

    public static string HelpText()
    {
        var text = new StringBuilder();
        text.AppendLine("Wirebench server: operator commands.");
        text.AppendLine();
        text.AppendLine("Usage: Wirebench.Server admin COMMAND [arguments] [server options]");
        text.AppendLine();
        text.AppendLine("Each command reads the same settings as the server (appsettings.json, environment,");
        text.AppendLine("and the server's options such as --database), so it works on the server's own database.");
        text.AppendLine("PLAYER is a player id or an e-mail address; --title ID picks the title when an e-mail");
        text.AppendLine("has accounts on several.");
        text.AppendLine();
        // Commands are listed in table order, so moving a row moves its help entry.
        foreach (var command in Commands)
        {
            text.Append("  ").AppendLine(command.Usage);
            text.Append("      ").AppendLine(command.Help);
        }
        // Handled by the classroom's own command, which asks for the password without echo.
        text.AppendLine("  instructor add --email EMAIL --name NAME");
        // This entry is written by hand because the command has no row in Commands; RunAsync
        // itself would answer "instructor" as an unknown command.
        text.AppendLine("      Makes an instructor account for the classroom dashboard; the password is read from the terminal.");
        text.AppendLine();
        text.AppendLine("Exit codes: 0 done, 1 could not be done (no such player, database, refused), 2 bad command line.");
        return text.ToString();
    }

    /// <summary>
    /// Keeps a failure to a single line for logs and scripts: "a\r\nb" becomes "a b", as a CR LF
    /// pair counts as one line ending.
    /// </summary>
    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
