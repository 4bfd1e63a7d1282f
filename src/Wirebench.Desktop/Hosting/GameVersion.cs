namespace Wirebench.Desktop.Hosting;

/// <summary>The game's version, as set once in the project file (the build writes it into <see cref="BuildStamp"/>).</summary>
public static class GameVersion
{
    public static string Text => BuildStamp.Version;
}
