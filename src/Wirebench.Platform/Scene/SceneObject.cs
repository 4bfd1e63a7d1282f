using System.Numerics;

namespace Wirebench.Platform.Scene;

/// <summary>
/// A node of the scene tree: a name, an active flag, a place in the hierarchy, a position
/// and scale, and the components attached to it. Positions have no rotation: the board is flat.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private SceneObject? _parent;
    private bool _activeSelf = true;

    public SceneObject(Engine engine, string name)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Engine = engine;
        Name = name ?? throw new ArgumentNullException(nameof(name));
    }

    public Engine Engine { get; }

    public string Name { get; set; }

    /// <summary>The id the object had in its scene file, if any.</summary>
    public string? Id { get; set; }

    public Vector3 LocalPosition { get; set; }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>False once the object has been removed (or before it joined the engine's scene).</summary>
    public bool Exists { get; private set; }

    /// <summary>True while the object waits for the end-of-frame removal.</summary>
    public bool IsBeingRemoved { get; internal set; }

    public bool SurvivesSceneLoad { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o._parent)
            {
                if (!o._activeSelf) return false;
            }
            return true;
        }
    }

    public SceneObject? Parent => _parent;

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    public int SiblingIndex => _parent is null ? Engine.RootIndexOf(this) : _parent._children.IndexOf(this);

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o._parent is not null) o = o._parent;
            return o;
        }
    }

    public Vector3 WorldScale => _parent is null ? LocalScale : _parent.WorldScale * LocalScale;

    public Vector3 WorldPosition
    {
        get => _parent is null ? LocalPosition : _parent.WorldPosition + _parent.WorldScale * LocalPosition;
        set
        {
            if (_parent is null)
            {
                LocalPosition = value;
                return;
            }
            var scale = _parent.WorldScale;
            var offset = value - _parent.WorldPosition;
            LocalPosition = new Vector3(Divide(offset.X, scale.X), Divide(offset.Y, scale.Y), Divide(offset.Z, scale.Z));
        }
    }

    /// <summary>Shows or hides the object (and so its children); components hear OnEnable / OnDisable.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        var isActive = ActiveInHierarchy;
        if (Exists && wasActive != isActive) Engine.NotifyActiveChanged(this, isActive);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component; on a live object it is awake and enabled at once.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.SceneObject is not null) throw new InvalidOperationException($"Component {component.GetType().Name} is already attached.");
        component.Attach(this);
        _components.Add(component);
        if (Exists) Engine.RegisterComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t) return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c)) return c;
        }
        return null;
    }

    /// <summary>This object first, then its descendants depth first, in child order.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public SceneObject? FindChild(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name) return child;
        }
        return null;
    }

    /// <summary>Moves the object under a new parent (null: a root), keeping its local position.</summary>
    public void SetParent(SceneObject? parent)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
        {
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
        }
        var wasActive = ActiveInHierarchy;
        if (_parent is not null) _parent._children.Remove(this);
        else if (Exists) Engine.RemoveRoot(this);
        _parent = parent;
        if (parent is not null) parent._children.Add(this);
        else if (Exists) Engine.AddRoot(this);
        var isActive = ActiveInHierarchy;
        if (Exists && wasActive != isActive) Engine.NotifyActiveChanged(this, isActive);
    }

    public override string ToString() => Id is null ? Name : $"{Name} (#{Id})";

    internal void MarkExisting()
    {
        Exists = true;
    }

    internal void MarkGone()
    {
        Exists = false;
        IsBeingRemoved = false;
    }

    internal void DetachChild(SceneObject child) => _children.Remove(child);

    private static float Divide(float value, float by) => by == 0 ? 0 : value / by;
}
