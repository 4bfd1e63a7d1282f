using Wirebench.Platform.Services;

namespace Wirebench.Platform.Scene;

/// <summary>
/// Replaces the scene when one was asked for, at the start of a frame: the new scene is built first, and
/// only if it builds does every object not marked to survive go; the new scene's components then awake and
/// are enabled, in file order. A scene that cannot be built leaves the current one as it was.
/// </summary>
internal sealed class SceneSwitcher
{
    private readonly Engine _engine;
    private readonly ISceneLoader? _loader;
    private readonly ObjectArrivals _arrivals;
    private readonly ObjectRemovals _removals;
    private readonly ComponentWalkLists _lists;
    private readonly DevLog _log;

    public SceneSwitcher(Engine engine, ISceneLoader? loader, ObjectArrivals arrivals, ObjectRemovals removals, ComponentWalkLists lists, DevLog log)
    {
        _engine = engine;
        _loader = loader;
        _arrivals = arrivals;
        _removals = removals;
        _lists = lists;
        _log = log;
    }

    public int CurrentIndex { get; private set; } = -1;

    public int? PendingIndex { get; private set; }

    /// <summary>The last scene load that failed; null once a load succeeds.</summary>
    public string? LastError { get; private set; }

    public void Request(int buildIndex) => PendingIndex = buildIndex;

    public void SwitchIfRequested()
    {
        if (PendingIndex is not { } buildIndex) return;
        PendingIndex = null;
        Switch(buildIndex);
    }

    private void Switch(int buildIndex)
    {
        if (_loader is null)
        {
            Fail(buildIndex, "this engine has no scene catalogue");
            return;
        }
        IReadOnlyList<SceneObject> built;
        try
        {
            built = _loader.BuildScene(_engine, buildIndex);
        }
        catch (SceneLoadException e)
        {
            Fail(buildIndex, e.Message);
            return;
        }
        catch (Exception e)
        {
            // A loader that breaks its promise to throw SceneLoadException still must not end the game.
            Fail(buildIndex, $"{e.GetType().Name}: {e.Message}");
            return;
        }
        _removals.RemoveRoots(keepSurvivors: true);
        _lists.Purge();
        _arrivals.PlaceScene(built);
        CurrentIndex = buildIndex;
        LastError = null;
        _arrivals.WakePlaced();
    }

    private void Fail(int buildIndex, string reason)
    {
        LastError = $"Scene {buildIndex} could not be loaded: {reason}";
        _log.Error(LastError);
    }
}
