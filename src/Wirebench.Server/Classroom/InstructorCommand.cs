/*
 * Creates an instructor account from the command line. RunAsync separates its own two options from
 * those meant for the server, checks all the arguments, and only then asks ReadPassword for the
 * password, so a typing mistake is reported before anyone is prompted. After that it brings the
 * database schema up to date, hashes the password and stores the account. Results go to the output
 * writer, while prompts and problems go to the error writer. The return value is the process exit
 * code.
 */
using Wirebench.Server.Data;
using Wirebench.Server.Hosting;
using Wirebench.Server.Security;

namespace Wirebench.Server.Classroom;

/// <summary>
/// "Wirebench.Server admin instructor add --email E --name N [server options]": makes an
/// instructor account for the dashboard. The password is read from standard input (typed twice
/// at a terminal, without echo), never from the command line, where other users could see it.
/// </summary>
public static class InstructorCommand
{
    public const string Usage =
        """
        Usage: Wirebench.Server admin instructor add --email ADDRESS --name NAME [--database PATH|CONNSTR] [other server options]

        Makes an instructor account for the classroom dashboard (/classroom). The password is
        asked for at the terminal, or read as the first line of standard input when it is piped.
        The database is the one the server uses (the same appsettings.json, environment and options).

        Exit codes: 0 made, 1 not made (the e-mail has an account, the database cannot be reached), 2 bad arguments.
        """;

    public static async Task<int> RunAsync(string[] args, TextReader input, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        // Help that was asked for goes to output with code 0; a missing or unknown subcommand
        // prints the same text to error with the bad-arguments code. Past this block, rest holds
        // what follows "add".
        if (args is not ["add", .. var rest] || ServerCommandLine.WantsHelp(args))
        {
            (ServerCommandLine.WantsHelp(args) ? output : error).Write(Usage);
            return ServerCommandLine.WantsHelp(args) ? 0 : ServerOptionException.ExitCode;
        }
        string? email = null, name = null;
        var serverArgs = new List<string>();
        for (var i = 0; i < rest.Length; i++)
        {
            // An option in last place has no value to take, so it falls through to the server's
            // arguments. The target variable is picked before ++i moves on to the value, so
            // "--name Ann" puts "Ann" in name and the loop continues after it. A repeated option
            // overwrites the earlier value.
            if (rest[i] is "--email" or "--name" && i + 1 < rest.Length)
            {
                (rest[i] == "--email" ? ref email : ref name) = rest[++i];
            }
            else
            {
                serverArgs.Add(rest[i]);
            }
        }
        // The e-mail's problem is reported ahead of the name's. Length is measured after trimming,
        // matching what is stored: 60 letters with a space on each side pass.
        var problem = Validation.CheckEmail(email) ?? (string.IsNullOrWhiteSpace(name) || name.Trim().Length > 60 ? "--name takes the instructor's name, 1 to 60 characters" : null);
        ServerOptions options;
        try
        {
            options = ServerCommandLine.Read([.. serverArgs], Directory.GetCurrentDirectory());
        }
        catch (ServerOptionException ex)
        {
            // An earlier problem keeps its place and the option error is shown only if there was
            // none. Either way problem is now set, so the method returns below before the null
            // options can be used.
            problem ??= ex.Message;
            options = null!;
        }
        if (problem is not null)
        {
            error.WriteLine("wirebench-server: " + problem);
            return ServerOptionException.ExitCode;
        }

        var password = ReadPassword(input, output, error);
        // ReadPassword signals two differing entries with null, and the message then names the
        // mismatch in place of the check's own text. The code below relies on CheckPassword giving
        // a reason for null.
        if (Validation.CheckPassword(password) is { } weak)
        {
            error.WriteLine("wirebench-server: " + (password is null ? "the passwords do not match" : weak));
            return ServerOptionException.ExitCode;
        }

        try
        {
            await using var database = new Database(options);
            // Migrating first means the insert finds its tables even on a database no server has
            // started on yet.
            await DatabaseStart.MigrateAsync(database, options.DatabaseStartTimeout, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance, CancellationToken.None);
            var hash = new PasswordHashing(options.PasswordHashIterations).Hash(password!);
            var id = await new InstructorStore(database).CreateAsync(Validation.NormalizeEmail(email!), name!.Trim(), hash, DateTimeOffset.UtcNow, CancellationToken.None);
            if (id is null)
            {
                error.WriteLine($"wirebench-server: {Validation.NormalizeEmail(email!)} already has an instructor account");
                return ServerStartException.ExitCode;
            }
            output.WriteLine($"Instructor {name.Trim()} <{Validation.NormalizeEmail(email!)}> can now sign in at /classroom on {database.Describe()}.");
            return 0;
        }
        catch (ServerStartException ex)
        {
            error.WriteLine("wirebench-server: " + ex.Message);
            return ServerStartException.ExitCode;
        }
    }

    /// <summary>Twice without echo at a terminal; one line from a pipe. Null when the two typed differ.</summary>
    private static string? ReadPassword(TextReader input, TextWriter output, TextWriter error)
    {
        // Console.ReadKey throws when input is redirected, so a pipe or a reader other than the
        // console's is read as one line. End of input becomes an empty string, because null is
        // reserved for a mismatch.
        if (Console.IsInputRedirected || input != Console.In)
        {
            return input.ReadLine() ?? "";
        }
        var first = Prompt("Password: ");
        var second = Prompt("Repeat it: ");
        return first == second ? first : null;

        string Prompt(string label)
        {
            error.Write(label);
            var typed = new System.Text.StringBuilder();
            while (Console.ReadKey(intercept: true) is var key && key.Key != ConsoleKey.Enter)
            {
                if (key.Key == ConsoleKey.Backspace)
                {
                    // Backspace on an empty entry must stay at length 0, as a negative length
                    // throws.
                    typed.Length = Math.Max(0, typed.Length - 1);
                }
                else if (!char.IsControl(key.KeyChar))
                {
                    // Keys such as the arrows arrive with a control character and are left out of
                    // the password.
                    typed.Append(key.KeyChar);
                }
            }
            error.WriteLine();
            return typed.ToString();
        }
    }
}
