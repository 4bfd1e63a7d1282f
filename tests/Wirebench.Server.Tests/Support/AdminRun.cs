/*
 * Runs admin commands and returns the exit code with both output texts as an AdminResult. The
 * in-process way calls AdminCommand with string writers in place of the console; the other starts
 * dotnet on the server's DLL in the test output folder. Methods that take a TestDatabase append
 * its --database option through DatabaseArgs, while the overload with a plain argument list passes
 * on just what it is given.
 */
using System.Diagnostics;
using Wirebench.Server.Admin;

namespace Wirebench.Server.Tests.Support;

public sealed record AdminResult(int ExitCode, string Output, string Errors)
{
    public string All => Output + Errors;
}

/// <summary>
/// "Wirebench.Server admin ..." on a test database: in this process (fast, for most cases) or as
/// its own process, as an operator runs it beside a live server.
/// </summary>
public static class AdminRun
{
    public static async Task<AdminResult> InProcessAsync(TestDatabase database, params string[] args)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var code = await AdminCommand.RunAsync([.. args, .. DatabaseArgs(database)], output, errors, database.Folder, CancellationToken.None);
        return new AdminResult(code, output.ToString(), errors.ToString());
    }

    public static async Task<AdminResult> ProcessAsync(IEnumerable<string> args, string? workingFolder = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingFolder ?? Path.GetTempPath(),
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Wirebench.Server.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        // Drops server settings inherited from the test run's environment, which could otherwise
        // change the command's result. The keys are copied to a list first because the loop
        // removes entries from the collection it is reading.
        foreach (var key in start.Environment.Keys.Where(k => k.StartsWith("ASPNETCORE_", StringComparison.Ordinal) || k.StartsWith("Wirebench__", StringComparison.Ordinal)).ToList())
        {
            start.Environment.Remove(key);
        }
        using var process = Process.Start(start)!;
        // Both reads start before the wait: a child that fills one pipe's buffer blocks until
        // somebody reads it, and would then never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        // A command still running after 120 s makes the wait throw instead of hanging the test
        // run.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        await process.WaitForExitAsync(timeout.Token);
        return new AdminResult(process.ExitCode, await output, await errors);
    }

    public static Task<AdminResult> ProcessAsync(TestDatabase database, params string[] args) =>
        ProcessAsync([.. args, .. DatabaseArgs(database)], database.Folder);

    public static string[] DatabaseArgs(TestDatabase database) =>
        ["--database", database.PostgresConnectionString ?? database.SqlitePath];
}
