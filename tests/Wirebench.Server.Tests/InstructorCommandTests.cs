/*
 * Runs the instructor command in process, with a string as standard input and writers catching its
 * output, and checks the exit code and text of one success and four refusals. It then opens the
 * same SQLite file through its own store to confirm what was saved.
 */
using Wirebench.Server.Classroom;
using Wirebench.Server.Data;
using Wirebench.Server.Hosting;
using Wirebench.Server.Security;
using Wirebench.Server.Tests.Support;

namespace Wirebench.Server.Tests;

/// <summary>"admin instructor add": the first instructor is made on the server's database, the password read from standard input.</summary>
public sealed class InstructorCommandTests
{
    [Fact]
    public async Task Makes_the_instructor_once_with_the_piped_password_and_refuses_bad_arguments()
    {
        await using var database = await TestDatabase.CreateSqliteAsync();
        // The address is given in mixed case while the output and the lookup below use lower case,
        // so the command has to normalise it.
        string[] args = ["add", "--email", "Novak@School.Example", "--name", "Ms Novak", "--database", database.SqlitePath, "--hash-iterations", "1000"];

        // Order matters: the first run creates the account that makes the identical second run a
        // duplicate. The runs after it use another address, so their refusals come from the
        // arguments or the password.
        var (made, madeOut, _) = await RunAsync(args, "teach-123\n");
        var (again, _, againError) = await RunAsync(args, "teach-123\n");
        var (weak, _, weakError) = await RunAsync(["add", "--email", "other@school.example", "--name", "X", "--database", database.SqlitePath], "short\n");
        var (noName, _, noNameError) = await RunAsync(["add", "--email", "other@school.example", "--database", database.SqlitePath], "teach-123\n");
        var (unknown, _, unknownError) = await RunAsync(["add", "--email", "other@school.example", "--name", "X", "--colour", "red"], "teach-123\n");

        Assert.Equal(0, made);
        Assert.Contains("novak@school.example", madeOut);
        // Code 1 means the arguments were fine but the account exists; code 2 means the input
        // itself was rejected, such as the five-letter password.
        Assert.Equal(1, again);
        Assert.Contains("already has an instructor account", againError);
        Assert.Equal(2, weak);
        Assert.Contains("at least 6 characters", weakError);
        Assert.Equal(2, noName);
        Assert.Contains("--name", noNameError);
        Assert.Equal(2, unknown);
        Assert.Contains("unknown option --colour", unknownError);

        await using var store = new Database(new ServerOptions { DatabasePath = database.SqlitePath });
        var instructor = await new InstructorStore(store).FindByEmailAsync("novak@school.example", default);
        Assert.Equal("Ms Novak", instructor!.Name);
        // Any result but Wrong is accepted, so the test only requires that the piped password
        // matches the stored hash, without its line break.
        Assert.NotEqual(PasswordCheck.Wrong, new PasswordHashing(1000).Check(instructor.PasswordHash, "teach-123"));
        Assert.DoesNotContain("teach-123", instructor.PasswordHash);
    }

    private static async Task<(int Code, string Output, string Error)> RunAsync(string[] args, string stdin)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = await InstructorCommand.RunAsync(args, new StringReader(stdin), output, error);
        return (code, output.ToString(), error.ToString());
    }
}
