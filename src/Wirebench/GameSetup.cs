using Wirebench.Board;
using Wirebench.Platform.Backend;
using Wirebench.Platform.Data;
using Wirebench.Platform.Services;
using Wirebench.Platform.Storage;
using Wirebench.Progress;

namespace Wirebench;

/// <summary>Builds an engine that runs this game: its content, its stores and its services. Every host starts here.</summary>
public static class GameSetup
{
    public static Engine CreateEngine(GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var log = options.Log ?? new DevLog();
        var contentRoot = options.ContentRoot ?? ContentFolder.Locate();
        var dataFolder = PlayerDataFolder.Resolve(options.DataFolder);
        var notices = new StorageNotices();
        var services = new Dictionary<Type, object>
        {
            [typeof(StorageNotices)] = notices,
            [typeof(IPreferenceStore)] = new FilePreferenceStore(dataFolder, log, notices),
            [typeof(ICredentialStore)] = new FileCredentialStore(dataFolder, log),
        };
        if (options.Backend is not null) services[typeof(IBackendClient)] = options.Backend;
        if (options.ServerChoice is not null) services[typeof(Online.ServerChoice)] = options.ServerChoice;
        if (options.RecoveryMailOutbox is not null) services[typeof(Online.RecoveryMailOutbox)] = options.RecoveryMailOutbox;
        // The quest lists ask the loader's catalogue which boards exist; the loader is built after its expanders.
        CatalogSceneLoader? loader = null;
        var expanders = new Dictionary<string, ISceneExpander>
        {
            ["board"] = new BoardSceneExpander(contentRoot),
            ["quest-list"] = new QuestListExpander(() => loader!.Catalog),
            ["help"] = new HelpSceneExpander(),
        };
        loader = new CatalogSceneLoader(contentRoot, expanders, typeof(GameSetup).Assembly);
        var engine = new Engine(new EngineOptions
        {
            SceneLoader = loader,
            AudioOutput = options.AudioOutput,
            Clock = options.Clock,
            Host = options.Host,
            Log = log,
            Services = services,
        });
        engine.UiScale = (options.UiScalePercent ?? UiScaleSetting.Saved(engine)) / 100f;
        return engine;
    }
}
