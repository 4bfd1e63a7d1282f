using Wirebench.Platform.Data;
using Wirebench.Platform.Hosting;
using Wirebench.Platform.Services;

namespace Wirebench.Tests.Progress.Widgets;

/// <summary>The real game, headless, with a clock the test holds: the one thing a plain test game cannot fix.</summary>
internal sealed class ClockedGame : IDisposable
{
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "wirebench-clock-" + Guid.NewGuid().ToString("N"));

    public ClockedGame()
    {
        Engine = GameSetup.CreateEngine(new GameOptions
        {
            ContentRoot = ContentFolder.Locate(),
            DataFolder = _dataFolder,
            Host = new RecordingHostServices(),
            Clock = Clock,
            Log = Log,
        });
        Host = new HeadlessHost(Engine);
    }

    public FixedClock Clock { get; } = new();

    public DevLog Log { get; } = new();

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public IEnumerable<string> Errors => Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            if (Directory.Exists(_dataFolder)) Directory.Delete(_dataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless; a test must not fail on cleanup.
        }
    }
}
