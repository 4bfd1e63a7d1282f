using Wirebench.Server.Admin;
using Wirebench.Server.Hosting;

// Wiring only: read the settings, start the service, stop on Ctrl+C or SIGTERM. A setting the
// server cannot run with exits 2, a start the operator must mend exits 1, each with one line.
// "admin instructor ..." makes instructor accounts for the classroom dashboard.
if (args is ["admin", "instructor", .. var instructorArgs]) return await Wirebench.Server.Classroom.InstructorCommand.RunAsync(instructorArgs, Console.In, Console.Out, Console.Error);

// "admin ..." runs one operator command on the same settings instead of serving.
if (AdminCommand.IsAdmin(args))
{
    using var cancel = new CancellationTokenSource();
    Console.CancelKeyPress += (_, e) =>
    {
        e.Cancel = true;
        cancel.Cancel();
    };
    return await AdminCommand.RunAsync(args[1..], Console.Out, Console.Error, Directory.GetCurrentDirectory(), cancel.Token);
}

if (args is ["--version"])
{
    Console.WriteLine($"Wirebench.Server {ServerVersion.Text}");
    return 0;
}

if (ServerCommandLine.WantsHelp(args))
{
    Console.Write(ServerCommandLine.HelpText());
    return 0;
}

ServerOptions options;
try
{
    options = ServerCommandLine.Read(args, Directory.GetCurrentDirectory());
}
catch (ServerOptionException ex)
{
    Console.Error.WriteLine("wirebench-server: " + ex.Message);
    return ServerOptionException.ExitCode;
}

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

ServerHandle server;
try
{
    server = await ServerHost.StartAsync(options, stop.Token);
}
catch (ServerStartException ex)
{
    Console.Error.WriteLine("wirebench-server: " + ex.Message);
    return ServerStartException.ExitCode;
}
catch (OperationCanceledException)
{
    return 0;
}

await using (server)
{
    if (server.Services.GetRequiredService<ServerOptions>().EffectiveLogFormat == "json")
    {
        // A log shipper reading JSON lines would stumble on a plain one.
        server.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Wirebench.Server").Listening(server.BaseUri);
    }
    else
    {
        Console.WriteLine($"Wirebench server listening on {server.BaseUri}");
    }
    try
    {
        await Task.Delay(Timeout.Infinite, stop.Token);
    }
    catch (OperationCanceledException)
    {
    }
}
return 0;
