namespace Wirebench.Desktop.Reporting;

/// <summary>What the host knows about the run beyond the scene: for the frame report.</summary>
public sealed record RunFacts(long Frames, double? FirstFrameMilliseconds, string Audio, string Backend, bool FontFallback, int WorldItemsDrawn, int WidgetsDrawn);
