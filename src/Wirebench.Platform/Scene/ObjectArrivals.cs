namespace Wirebench.Platform.Scene;

/// <summary>
/// Brings objects to life, whether built by a scene load, created, copied from a template, or a
/// component added to a live object: each new component is tracked, every one of them awakes, then
/// those on shown objects are enabled. They start with the next frame's starts.
/// </summary>
internal sealed class ObjectArrivals(List<SceneObject> roots, ComponentWalkLists lists, ComponentHooks hooks)
{
    private readonly List<Component> _scratchNew = new();

    /// <summary>A detached tree joins under the parent (a root when none is given) and wakes.</summary>
    public void Adopt(SceneObject root, SceneObject? parent)
    {
        root.SetParent(parent);
        if (parent is null) roots.Add(root);
        _scratchNew.Clear();
        MarkLive(root);
        AwakeAndEnable();
    }

    /// <summary>A new scene's roots join, live but not yet awake, until <see cref="WakePlaced"/>.</summary>
    public void PlaceScene(IReadOnlyList<SceneObject> built)
    {
        _scratchNew.Clear();
        foreach (var root in built)
        {
            root.SetParent(null);
            roots.Add(root);
            MarkLive(root);
        }
    }

    public void WakePlaced() => AwakeAndEnable();

    public void Register(Component component)
    {
        lists.Track(component);
        _scratchNew.Clear();
        _scratchNew.Add(component);
        AwakeAndEnable();
    }

    private void MarkLive(SceneObject sceneObject)
    {
        sceneObject.MarkExisting();
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            lists.Track(components[i]);
            _scratchNew.Add(components[i]);
        }
        var children = sceneObject.Children;
        for (var i = 0; i < children.Count; i++) MarkLive(children[i]);
    }

    private void AwakeAndEnable()
    {
        // Copy: an Awake may create objects, which reuses the scratch list.
        var batch = _scratchNew.ToArray();
        foreach (var c in batch)
        {
            if (c.IsAwake || !c.SceneObject.Exists) continue;
            hooks.Awake(c);
        }
        foreach (var c in batch) hooks.SyncEnabled(c);
    }
}
