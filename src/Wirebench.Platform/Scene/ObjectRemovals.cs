using Wirebench.Platform.Input;

namespace Wirebench.Platform.Scene;

/// <summary>
/// Objects marked for removal during a frame, and the removal itself at the frame's end (or at once,
/// for a scene switch and disposal): children go with their parent, and each component hears
/// OnDisable (if it was enabled), then OnDestroy.
/// </summary>
internal sealed class ObjectRemovals(List<SceneObject> roots, ComponentWalkLists lists, ComponentHooks hooks, PointerState pointer)
{
    private readonly List<SceneObject> _pending = new();

    /// <summary>Marks the object for removal at the end of the frame; false when it is gone or already marked.</summary>
    public bool Queue(SceneObject sceneObject)
    {
        if (!sceneObject.Exists || sceneObject.IsBeingRemoved) return false;
        sceneObject.IsBeingRemoved = true;
        _pending.Add(sceneObject);
        return true;
    }

    public void ApplyQueued()
    {
        if (_pending.Count == 0) return;
        // Index loop: OnDestroy may ask for more removals, which are handled in the same pass.
        for (var i = 0; i < _pending.Count; i++)
        {
            var o = _pending[i];
            if (o.Exists) RemoveNow(o);
        }
        _pending.Clear();
        lists.Purge();
    }

    public void ForgetQueued() => _pending.Clear();

    /// <summary>Removes every root (but the survivors, if asked), again while removal hooks keep making new ones.</summary>
    public void RemoveRoots(bool keepSurvivors)
    {
        bool removedAny;
        do
        {
            removedAny = false;
            for (var i = roots.Count - 1; i >= 0; i--)
            {
                // A removal hook may have moved or removed other roots meanwhile.
                if (i >= roots.Count) continue;
                var root = roots[i];
                if (keepSurvivors && root.SurvivesSceneLoad) continue;
                RemoveNow(root);
                removedAny = true;
            }
        }
        while (removedAny);
    }

    private void RemoveNow(SceneObject sceneObject)
    {
        RemoveChildren(sceneObject);
        // Index loop: a removal hook may add a component to its own object; that one goes too.
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            hooks.Remove(components[i]);
            lists.ComponentRemoved();
        }
        // Children made by those hooks go with their parent.
        RemoveChildren(sceneObject);
        if (sceneObject.Parent is { } parent) parent.DetachChild(sceneObject);
        else roots.Remove(sceneObject);
        sceneObject.MarkGone();
        pointer.Forget(sceneObject);
    }

    private void RemoveChildren(SceneObject sceneObject)
    {
        var children = sceneObject.Children;
        while (children.Count > 0) RemoveNow(children[^1]);
    }
}
