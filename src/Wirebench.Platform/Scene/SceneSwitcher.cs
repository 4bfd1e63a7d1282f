using Wirebench.Platform.Services;

namespace Wirebench.Platform.Scene;

/// <summary>
/// Replaces the scene when one was asked for, at the start of a frame: the new scene is built first, and
/// only if it builds does every object not marked to survive go; the new scene's components then awake and
/// are enabled, in file order. A scene that cannot be built leaves the current one as it was.
/// </summary>
internal sealed class SceneSwitcher(Engine engine, ISceneLoader? loader, ObjectArrivals arrivals, ObjectRemovals removals, ComponentWalkLists lists, DevLog log)
{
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
        if (loader is null)
        {
            Fail(buildIndex, "this engine has no scene catalogue");
            return;
        }
        IReadOnlyList<SceneObject> built;
        try
        {
            built = loader.BuildScene(engine, buildIndex);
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
        removals.RemoveRoots(keepSurvivors: true);
        lists.Purge();
        arrivals.PlaceScene(built);
        CurrentIndex = buildIndex;
        LastError = null;
        arrivals.WakePlaced();
    }

    private void Fail(int buildIndex, string reason)
    {
        LastError = $"Scene {buildIndex} could not be loaded: {reason}";
        log.Error(LastError);
    }
}
