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
        var preferences = SavedProfiles.Open(dataFolder, log, notices);
        var services = new Dictionary<Type, object>
        {
            [typeof(StorageNotices)] = notices,
            [typeof(SceneRoles)] = new SceneRoles(),
            [typeof(IPreferenceStore)] = preferences,
            [typeof(ProfiledPreferenceStore)] = preferences,
            [typeof(ICredentialStore)] = new FileCredentialStore(dataFolder, log),
        };
        if (options.Backend is not null) services[typeof(IBackendClient)] = options.Backend;
        if (options.ServerChoice is not null) services[typeof(Online.ServerChoice)] = options.ServerChoice;
        if (options.RecoveryMailOutbox is not null) services[typeof(Online.RecoveryMailOutbox)] = options.RecoveryMailOutbox;
        // The quest lists and the navigation ask the loader's catalogue where boards are; the loader is built after its expanders.
        CatalogSceneLoader? loader = null;
        var boardPlaces = new BoardPlaces(() => loader!.Catalog);
        services[typeof(BoardPlaces)] = boardPlaces;
        services[typeof(QuestLists)] = new QuestLists(() => loader!.Catalog, boardPlaces);
        var boardModels = new BoardModels(contentRoot);
        services[typeof(BoardModels)] = boardModels;
        var expanders = new Dictionary<string, ISceneExpander>
        {
            ["quest-list"] = new QuestListExpander(() => loader!.Catalog, boardPlaces),
            ["fault-list"] = new FaultFinding.FaultListExpander(contentRoot),
        };
        // The boards and their fault plays are built in code from the board model, the help page from its own parts.
        var builders = new Dictionary<string, ISceneBuilder>
        {
            ["help"] = new HelpSceneExpander(),
            ["board"] = new BoardSceneExpander(contentRoot, boardModels),
            ["fault"] = new FaultFinding.FaultSceneExpander(contentRoot, boardModels),
        };
        loader = new CatalogSceneLoader(contentRoot, expanders, builders, typeof(GameSetup).Assembly);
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
