namespace Wirebench.Platform.Tests.Storage;

/// <summary>A test that needs file permissions to bite: Unix, and not running as root.</summary>
public sealed class UnixNonRootFactAttribute : FactAttribute
{
    public UnixNonRootFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "Unix file modes only";
        else if (Environment.UserName == "root") Skip = "root ignores file permissions";
    }
}
