namespace Wirebench.Platform.Scene;

/// <summary>
/// The engine's lists of live components: all of them, those yet to start, and those that opted into
/// per-frame work (<see cref="IUpdatable"/>, <see cref="ILateUpdatable"/>); no other component is walked.
/// A component joins at the end of a list, so one created during a walk is walked from the next frame;
/// removed ones leave only in <see cref="Purge"/>, which runs after the walks.
/// </summary>
internal sealed class ComponentWalkLists(ComponentHooks hooks)
{
    private readonly List<Component> _all = new();
    // In the order of _all: those yet to start, and those that opted into per-frame work.
    private readonly List<Component> _toStart = new();
    private readonly List<Component> _updating = new();
    private readonly List<Component> _lateUpdating = new();
    private bool _componentsRemoved;
    // A component waiting to start can only become startable when it joins, is enabled, or something is shown.
    private bool _toStartChanged;
    private long _toStartActivity = -1;

    public IReadOnlyList<Component> All => _all;

    public int UpdatingCount => _updating.Count;

    public int LateUpdatingCount => _lateUpdating.Count;

    public void Track(Component component)
    {
        _all.Add(component);
        _toStart.Add(component);
        _toStartChanged = true;
        if (component is IUpdatable) _updating.Add(component);
        if (component is ILateUpdatable) _lateUpdating.Add(component);
    }

    /// <summary>A component was enabled or disabled: one waiting to start may now be able to.</summary>
    public void EnabledChanged() => _toStartChanged = true;

    /// <summary>A component's object is gone; the lists drop it at the next <see cref="Purge"/>.</summary>
    public void ComponentRemoved() => _componentsRemoved = true;

    public void Purge()
    {
        if (!_componentsRemoved) return;
        _all.RemoveAll(static c => !c.SceneObject.Exists);
        _toStart.RemoveAll(static c => !c.SceneObject.Exists);
        _updating.RemoveAll(static c => !c.SceneObject.Exists);
        _lateUpdating.RemoveAll(static c => !c.SceneObject.Exists);
        _componentsRemoved = false;
    }

    /// <param name="activityVersion">The engine's count of objects shown, hidden or moved, as of now.</param>
    public void StartNew(long activityVersion)
    {
        // Components that join during these Starts wait for the next frame; the started ones leave the list.
        // Nothing joined, was enabled or was shown: the components still waiting (on hidden objects) stay waiting.
        if (!_toStartChanged && _toStartActivity == activityVersion) return;
        _toStartChanged = false;
        _toStartActivity = activityVersion;
        var count = _toStart.Count;
        var waiting = 0;
        for (var i = 0; i < count; i++)
        {
            var c = _toStart[i];
            if (c.HasStarted) continue;
            if (!c.IsAwake || !c.IsActiveAndEnabled)
            {
                if (waiting != i) _toStart[waiting] = c;
                waiting++;
                continue;
            }
            hooks.Start(c);
        }
        _toStart.RemoveRange(waiting, count - waiting);
    }

    // The two walks call the hooks directly, not through a delegate: a board walks a thousand segments a frame.
    public void RunUpdates()
    {
        var count = _updating.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _updating[i];
            if (!c.HasStarted || !c.IsActiveAndEnabled) continue;
            try
            {
                c.Update();
            }
            catch (Exception e)
            {
                hooks.LogFailure(c, e);
            }
        }
    }

    /// <param name="transforms">The engine's transform version: a component resting at it has nothing to follow.</param>
    public void RunLateUpdates(long transforms)
    {
        var count = _lateUpdating.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _lateUpdating[i];
            if (c.RestingAtTransforms == transforms || !c.HasStarted || !c.IsActiveAndEnabled) continue;
            try
            {
                c.LateUpdate();
            }
            catch (Exception e)
            {
                hooks.LogFailure(c, e);
            }
        }
    }
}
