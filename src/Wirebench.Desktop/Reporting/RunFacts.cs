namespace Wirebench.Desktop.Reporting;

/// <summary>What the host knows about the run beyond the scene: for the frame report.</summary>
public sealed record RunFacts(long Frames, double? FirstFrameMilliseconds, string Audio, string Backend, bool FontFallback, int WorldItemsDrawn, int WidgetsDrawn)
{
    /// <summary>The managed thread that opened the window (and owns its GL context).</summary>
    public int WindowThread { get; init; }

    /// <summary>The managed thread the last frame ran on.</summary>
    public int LoopThread { get; init; }

    public long FramesOffWindowThread { get; init; }

    /// <summary>Ticks whose frame was not drawn because the screen had not changed.</summary>
    public long FramesSkipped { get; init; }
}
