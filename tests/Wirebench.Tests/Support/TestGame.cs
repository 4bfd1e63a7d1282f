using Wirebench.Platform.Audio;
using Wirebench.Platform.Backend;
using Wirebench.Platform.Data;
using Wirebench.Platform.Hosting;
using Wirebench.Platform.Services;
using Wirebench.Platform.Storage;

namespace Wirebench.Tests.Support;

/// <summary>
/// The real game, headless, on the real content, with its own empty data folder. Records what
/// it plays, what it logs and whether it asked to quit, so tests can check all three.
/// </summary>
public sealed class TestGame : IDisposable
{
    private readonly string _dataFolder;

    /// <param name="contentRoot">Another content folder (a copy with boards added), else the real content.</param>
    public TestGame(IBackendClient? backend = null, string? dataFolder = null, string? contentRoot = null)
    {
        _dataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "wirebench-test-" + Guid.NewGuid().ToString("N"));
        OwnsDataFolder = dataFolder is null;
        Engine = GameSetup.CreateEngine(new GameOptions
        {
            ContentRoot = contentRoot ?? ContentFolder.Locate(),
            DataFolder = _dataFolder,
            AudioOutput = Audio,
            Host = HostServices,
            Log = Log,
            Backend = backend,
        });
        Host = new HeadlessHost(Engine);
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public DevLog Log { get; } = new();

    public RecordingAudioOutput Audio { get; } = new();

    public RecordingHostServices HostServices { get; } = new();

    public string DataFolder => _dataFolder;

    public bool OwnsDataFolder { get; }

    public IPreferenceStore Preferences => Engine.GetService<IPreferenceStore>();

    public ICredentialStore Credentials => Engine.GetService<ICredentialStore>();

    /// <summary>Loads a scene by build index and runs its first frame; fails the test if the load failed.</summary>
    public void Load(int buildIndex)
    {
        Host.LoadScene(buildIndex);
        if (Engine.LastSceneError is { } error) throw new Xunit.Sdk.XunitException(error);
        Assert.Equal(buildIndex, Engine.CurrentSceneIndex);
    }

    /// <summary>Error lines of the developer log, for asserting that nothing went wrong.</summary>
    public IEnumerable<string> Errors => Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    public void Dispose()
    {
        Host.Dispose();
        if (OwnsDataFolder)
        {
            try
            {
                Directory.Delete(_dataFolder, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless; a test must not fail on cleanup.
            }
        }
    }
}
