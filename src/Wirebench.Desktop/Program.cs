using Wirebench.Desktop.Hosting;

// Wiring only: read the flags, run the game on this (the main) thread, hand back its exit code.
DesktopOptions options;
try
{
    options = CommandLine.Parse(args);
}
catch (CommandLineException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(CommandLine.Usage);
    Console.Error.WriteLine("Try --help for more.");
    return DesktopGame.ExitBadInput;
}
if (options.HelpAsked)
{
    Console.WriteLine(CommandLine.Help);
    return DesktopGame.ExitOk;
}
if (options.VersionAsked)
{
    Console.WriteLine($"Wirebench {GameVersion.Text}");
    return DesktopGame.ExitOk;
}
return new DesktopGame(options).Run();
