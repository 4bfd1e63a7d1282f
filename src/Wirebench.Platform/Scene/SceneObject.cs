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
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;

    // World position and scale as of the engine's transform version; worked out again only after
    // some object moved, scaled or changed parent, so a still board costs no walk up the tree.
    private long _worldVersion = -1;
    private Vector3 _worldPosition;
    private Vector3 _worldScale;

    // Likewise whether the object and all its parents are active, as of the engine's activity version.
    private long _activeVersion = -1;
    private bool _activeInHierarchy;

    // Screen controls on this object and below it: the pointer's widget search skips branches without any.
    private int _pointerTargetsBelow;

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

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (_localPosition == value) return;
            _localPosition = value;
            Engine.TransformsChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value) return;
            _localScale = value;
            Engine.TransformsChanged();
        }
    }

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
            var version = Engine.ActivityVersion;
            if (_activeVersion != version)
            {
                _activeInHierarchy = _activeSelf && (_parent is null || _parent.ActiveInHierarchy);
                _activeVersion = version;
            }
            return _activeInHierarchy;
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

    public Vector3 WorldScale
    {
        get
        {
            RefreshWorld();
            return _worldScale;
        }
    }

    public Vector3 WorldPosition
    {
        get
        {
            RefreshWorld();
            return _worldPosition;
        }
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
        Engine.ActivityChanged();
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
        if (component is Ui.IPointerTarget) CountPointerTargets(1);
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
        if (_parent is not null)
        {
            // A removed object still names the parent it was detached from; count it out only once.
            if (_parent._children.Remove(this)) _parent.CountPointerTargets(-_pointerTargetsBelow);
        }
        else if (Exists) Engine.RemoveRoot(this);
        _parent = parent;
        Engine.TransformsChanged();
        Engine.ActivityChanged();
        if (parent is not null)
        {
            parent._children.Add(this);
            parent.CountPointerTargets(_pointerTargetsBelow);
        }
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

    /// <summary>Whether this object or one below it has a screen control.</summary>
    internal bool HasPointerTargets => _pointerTargetsBelow > 0;

    internal void DetachChild(SceneObject child)
    {
        if (_children.Remove(child)) CountPointerTargets(-child._pointerTargetsBelow);
    }

    private void CountPointerTargets(int change)
    {
        if (change == 0) return;
        for (var o = this; o is not null; o = o._parent) o._pointerTargetsBelow += change;
    }

    private void RefreshWorld()
    {
        var version = Engine.TransformVersion;
        if (_worldVersion == version) return;
        if (_parent is null)
        {
            _worldScale = _localScale;
            _worldPosition = _localPosition;
        }
        else
        {
            _parent.RefreshWorld();
            _worldScale = _parent._worldScale * _localScale;
            _worldPosition = _parent._worldPosition + _parent._worldScale * _localPosition;
        }
        _worldVersion = version;
    }

    private static float Divide(float value, float by) => by == 0 ? 0 : value / by;
}
