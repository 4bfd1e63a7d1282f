using Wirebench.Desktop.Hosting;

// Wiring only: read the flags, run the game, hand back its exit code.
DesktopOptions options;
try
{
    options = CommandLine.Parse(args);
}
catch (CommandLineException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(CommandLine.Usage);
    return DesktopGame.ExitBadInput;
}
return await new DesktopGame(options).RunAsync();
