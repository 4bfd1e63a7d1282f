namespace Wirebench.Platform.Tests.Storage;

/// <summary>A test about Unix file modes; Windows has no such modes.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "Unix file modes only";
    }
}
