using Wirebench.Server.Hosting;

// Wiring only: read the command line, start the service, stop on Ctrl+C or SIGTERM.
var options = ServerCommandLine.Parse(args, Environment.GetEnvironmentVariable);
using var stop = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.Cancel();
};
using var sigterm = System.Runtime.InteropServices.PosixSignalRegistration.Create(
    System.Runtime.InteropServices.PosixSignal.SIGTERM,
    context =>
    {
        context.Cancel = true;
        stop.Cancel();
    });

await using var server = await ServerHost.StartAsync(options, stop.Token);
Console.WriteLine($"Wirebench server listening on {server.BaseUri}");
try
{
    await Task.Delay(Timeout.Infinite, stop.Token);
}
catch (OperationCanceledException)
{
}
