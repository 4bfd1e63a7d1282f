namespace Wirebench.Desktop.Tests.Support;

/// <summary>One run of the showcase scene shared by the drawing tests: a few frames, a screenshot and a report.</summary>
public sealed class ShowcaseRun : IDisposable
{
    private readonly Lazy<RunResult> _result;
    private readonly TestContent _content = new TestContent().Scene(0, Scenes.Showcase);
    private readonly DesktopRun _run = new();

    public ShowcaseRun()
    {
        _run.ContentRoot = _content.Root;
        _result = new Lazy<RunResult>(() => _run.Run("--offline", "--frames", "8"));
    }

    public RunResult Result => _result.Value;

    public void Dispose()
    {
        _run.Dispose();
        _content.Dispose();
    }
}
