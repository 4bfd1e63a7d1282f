namespace Wirebench.Platform.Scene;

/// <summary>What a routine yields to be resumed later; waits count game seconds, never frames.</summary>
public sealed class Wait
{
    private Wait(double seconds) => Duration = seconds;

    internal double Duration { get; }

    public static Wait Seconds(double seconds)
    {
        if (double.IsNaN(seconds) || seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A wait must be zero or more seconds.");
        return new Wait(seconds);
    }
}
