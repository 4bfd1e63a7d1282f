/*
 * Runs the built server in a child dotnet process and lets a test watch it from outside. Start
 * launches it and hooks its two output pipes; the handlers queue each line and complete _listening
 * when a line announces the address. A test then awaits WaitForListeningAsync before it sends
 * requests, or WaitForExitAsync when the server is expected to end. Disposing the object kills a
 * process that is still running.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Wirebench.Server.Tests.Support;

/// <summary>The stand-alone server as an operator runs it: its own process, its own arguments and environment.</summary>
public sealed partial class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;
    /// <summary>
    /// Filled from the pipe-reading callbacks while a test may be reading, hence the concurrent
    /// queues.
    /// </summary>
    private readonly ConcurrentQueue<string> _stdout = new();
    private readonly ConcurrentQueue<string> _stderr = new();
    /// <summary>
    /// Continuations run asynchronously so that a waiting test does not resume inside the output
    /// callback and hold up further lines.
    /// </summary>
    private readonly TaskCompletionSource<Uri> _listening = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private ServerProcess(Process process) => _process = process;

    /// <summary>
    /// A snapshot: lines that arrive later are not in it.
    /// </summary>
    public IReadOnlyCollection<string> Output => _stdout.ToArray();

    public IReadOnlyCollection<string> Errors => _stderr.ToArray();

    public bool HasExited => _process.HasExited;

    /// <summary>
    /// Process throws here while the server is still running, so check HasExited or await the exit
    /// first.
    /// </summary>
    public int ExitCode => _process.ExitCode;

    /// <summary>
    /// The address ends at white space or a double quote, so it is also cut out correctly from a
    /// quoted log field.
    /// </summary>
    [GeneratedRegex(@"listening on (http://[^\s""]+)")]
    private static partial Regex ListeningLine();

    public static ServerProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null, string? workingFolder = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingFolder ?? AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Wirebench.Server.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        // The test runner's own settings must not leak into the server under test.
        foreach (var key in start.Environment.Keys.Where(k => k.StartsWith("ASPNETCORE_", StringComparison.Ordinal) || k.StartsWith("Wirebench__", StringComparison.Ordinal)).ToList())
        {
            // Environment starts as a copy of the runner's variables; the keys are listed first
            // because entries are removed during the loop.
            start.Environment.Remove(key);
        }
        // Applied after the clearing, so a test may still set variables with those prefixes
        // itself.
        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[key] = value;
        }
        var server = new ServerProcess(Process.Start(start)!);
        server._process.OutputDataReceived += (_, e) =>
        {
            // Null marks the end of the stream, not an empty line.
            if (e.Data is null)
            {
                return;
            }
            server._stdout.Enqueue(e.Data);
            if (ListeningLine().Match(e.Data) is { Success: true } match)
            {
                // Try, because a second matching line must not throw; the first address stays.
                server._listening.TrySetResult(new Uri(match.Groups[1].Value));
            }
        };
        server._process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                server._stderr.Enqueue(e.Data);
            }
        };
        // Reading begins once both handlers are attached, so no early line is missed.
        server._process.BeginOutputReadLine();
        server._process.BeginErrorReadLine();
        return server;
    }

    /// <summary>The address the server says it listens on; fails when it exits first.</summary>
    public async Task<Uri> WaitForListeningAsync()
    {
        var exited = _process.WaitForExitAsync();
        // Whichever comes first decides: an early exit and the 60 seconds running out both lead to
        // the exception, which carries the output so far.
        var first = await Task.WhenAny(_listening.Task, exited, Task.Delay(TimeSpan.FromSeconds(60)));
        if (first == _listening.Task)
        {
            return await _listening.Task;
        }
        throw new Xunit.Sdk.XunitException($"The server did not come up. stderr: {string.Join(" | ", Errors)} stdout: {string.Join(" | ", Output)}");
    }

    /// <summary>Waits for the process to end by itself and returns its exit code.</summary>
    public async Task<int> WaitForExitAsync()
    {
        // After 90 seconds the wait ends in a cancellation exception, and the process is left for
        // DisposeAsync to kill.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        await _process.WaitForExitAsync(timeout.Token);
        // The last lines may still be on their way through the pipes.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync();
        }
        _process.Dispose();
    }
}
