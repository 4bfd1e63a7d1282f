using System.Globalization;
using System.Numerics;
using Wirebench.Platform.Audio;
using Wirebench.Platform.Backend;
using Wirebench.Platform.Input;
using Wirebench.Platform.Services;
using Wirebench.Platform.Space;
using Wirebench.Platform.Ui;

namespace Wirebench.Platform.Scene;

/// <summary>
/// Owns the scene, the objects that survive scene loads, the routines and the services.
/// Time advances once per <see cref="Step"/> and is read from <see cref="Time"/>.
/// </summary>
public sealed class Engine : IDisposable
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<Component> _components = new();
    // In the order of _components: those yet to start, and those that opted into per-frame work.
    private readonly List<Component> _toStart = new();
    private readonly List<Component> _updating = new();
    private readonly List<Component> _lateUpdating = new();
    private readonly List<SceneObject> _pendingRemovals = new();
    private readonly List<Component> _scratchNew = new();
    private readonly ISceneLoader? _loader;
    private readonly IClock _clock;
    private readonly IHostServices _host;
    private readonly IReadOnlyDictionary<Type, object> _services;
    private readonly List<Camera> _cameras = new();
    private int? _pendingScene;
    private bool _componentsRemoved;
    // A component waiting to start can only become startable when it joins, is enabled, or something is shown.
    private bool _toStartChanged;
    private long _toStartActivity = -1;
    private float _uiScale = 1f;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        _loader = options.SceneLoader;
        _clock = options.Clock ?? new SystemClock();
        _host = options.Host ?? new RecordingHostServices();
        _services = options.Services ?? new Dictionary<Type, object>();
        Log = options.Log ?? new DevLog();
        Audio = new AudioSystem(options.AudioOutput ?? new SilentAudioOutput());
        Routines = new RoutineScheduler(this);
        Physics = new Physics(this);
        Pointer = new PointerState(this);
        Focus = new KeyboardFocus(this);
    }

    public DevLog Log { get; }

    public AudioSystem Audio { get; }

    public Physics Physics { get; }

    public RoutineScheduler Routines { get; }

    public PointerState Pointer { get; }

    /// <summary>The keyboard's focus over the screen's controls, moved right after the pointer events.</summary>
    public KeyboardFocus Focus { get; }

    public MainThreadQueue MainThread { get; } = new();

    /// <summary>Game seconds since the engine began; advanced once at the start of each step.</summary>
    public double Time { get; private set; }

    public float DeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>The window (or headless viewport) in pixels; the camera and the canvas scale to it.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>
    /// How much larger the trainee wants the screen text: 1 (as laid out) to 2. The canvas layout
    /// stays where it is; the renderer grows each label's text by this much, as far as its box allows.
    /// </summary>
    public float UiScale
    {
        get => _uiScale;
        set => _uiScale = float.IsFinite(value) ? Math.Clamp(value, UiScaleSteps.Smallest, UiScaleSteps.Largest) : 1f;
    }

    /// <summary>This frame's input; empty until the first step.</summary>
    public InputSnapshot Input { get; } = new();

    public int CurrentSceneIndex { get; private set; } = -1;

    public int? PendingSceneIndex => _pendingScene;

    /// <summary>The last scene load that failed, for the host to show; null once a load succeeds.</summary>
    public string? LastSceneError { get; private set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The components walked each frame for <c>Update</c>: those that implement <see cref="IUpdatable"/>.</summary>
    public int UpdatingCount => _updating.Count;

    /// <summary>The components walked each frame for <c>LateUpdate</c>: those that implement <see cref="ILateUpdatable"/>.</summary>
    public int LateUpdatingCount => _lateUpdating.Count;

    /// <summary>The first live camera: the main camera.</summary>
    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    public DateTime Now => _clock.Now;

    public CultureInfo Culture => _clock.Culture;

    public bool IsDisposed { get; private set; }

    public T GetService<T>() where T : class =>
        _services.TryGetValue(typeof(T), out var service) && service is T t
            ? t
            : throw new InvalidOperationException($"The host gave the engine no {typeof(T).Name}.");

    public T? TryGetService<T>() where T : class => _services.TryGetValue(typeof(T), out var service) ? service as T : null;

    /// <summary>Asks for a scene; it replaces the current one at the start of the next frame.</summary>
    public void LoadScene(int buildIndex) => _pendingScene = buildIndex;

    public void Quit() => _host.Quit();

    public void OpenLink(string url) => _host.OpenLink(url);

    /// <summary>A new, live, empty object (a root when no parent is given).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var created = new SceneObject(this, name);
        Adopt(created, parent);
        return created;
    }

    /// <summary>A live copy of the template under the parent, named "&lt;name&gt;(Clone)"; awake at once, starts next frame.</summary>
    public SceneObject Instantiate(ObjectTemplate template, SceneObject? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        var copy = template.Build(this);
        copy.Name = template.Name + "(Clone)";
        Adopt(copy, parent);
        return copy;
    }

    /// <summary>Brings a detached tree to life under a parent: every component awakes, then the active ones are enabled.</summary>
    public void Adopt(SceneObject root, SceneObject? parent)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.Exists) throw new InvalidOperationException($"'{root.Name}' is already in the scene.");
        root.SetParent(parent);
        if (parent is null) _roots.Add(root);
        _scratchNew.Clear();
        MarkLive(root, _scratchNew);
        AwakeAndEnable(_scratchNew);
    }

    /// <summary>Marks an object for removal with its children at the end of the frame.</summary>
    public void Destroy(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        if (!sceneObject.Exists || sceneObject.IsBeingRemoved) return;
        sceneObject.IsBeingRemoved = true;
        _pendingRemovals.Add(sceneObject);
        // A collider marked for removal is no longer hit, even before the removal takes effect.
        Physics.ShapesChanged();
    }

    /// <summary>The object's root stays when another scene is loaded.</summary>
    public void DontDestroyOnLoad(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        sceneObject.Root.SurvivesSceneLoad = true;
    }

    /// <summary>
    /// Runs one frame, in this order:
    /// <list type="number">
    /// <item>time advances by <paramref name="dt"/>; a requested scene load takes place (every object not
    /// marked to survive goes; the new scene's components awake, then are enabled, in file order);</item>
    /// <item>replies queued from other threads run;</item>
    /// <item>components that have not started get <c>Start</c>;</item>
    /// <item>the input becomes current and pointer events are dispatched (widgets first, then the nearest world collider); then the keyboard focus moves or presses;</item>
    /// <item><c>Update</c> for every started <see cref="IUpdatable"/>, then due routines resume, then
    /// <c>LateUpdate</c> for every started <see cref="ILateUpdatable"/> (no other component is walked);</item>
    /// <item>removals requested during the frame take effect, children with their parent.</item>
    /// </list>
    /// </summary>
    public void Step(float dt, InputSnapshot input)
    {
        ArgumentNullException.ThrowIfNull(input);
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (float.IsNaN(dt) || dt < 0) throw new ArgumentOutOfRangeException(nameof(dt), dt, "A frame cannot go back in time.");
        DeltaTime = dt;
        Time += dt;
        FrameCount++;

        if (_pendingScene is { } sceneIndex)
        {
            _pendingScene = null;
            SwitchScene(sceneIndex);
        }

        RunQueuedReplies();
        StartNewComponents();

        Input.CopyFrom(input);
        Pointer.Dispatch();
        Focus.Navigate();

        // Counted first: components created by these hooks join the walk next frame.
        RunUpdates();
        Routines.ResumeDue();
        RunLateUpdates();

        ApplyRemovals();
    }

    // The two walks call the hooks directly, not through Run: a board walks a thousand segments a frame.
    private void RunUpdates()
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
                LogFailure(c, e);
            }
        }
    }

    private void RunLateUpdates()
    {
        var count = _lateUpdating.Count;
        var transforms = TransformVersion;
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
                LogFailure(c, e);
            }
        }
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        RemoveRoots(keepSurvivors: false);
        _pendingRemovals.Clear();
        PurgeComponents();
        Routines.Clear();
        IsDisposed = true;
    }

    /// <summary>
    /// Goes up whenever any object's position, scale or parent changes; objects keep their world values
    /// until it does, and a component that follows other objects can skip a frame in which it did not move.
    /// </summary>
    public long TransformVersion { get; private set; }

    internal void TransformsChanged() => TransformVersion++;

    /// <summary>Goes up whenever any object is shown, hidden or moved to another parent.</summary>
    internal long ActivityVersion { get; private set; }

    internal void ActivityChanged() => ActivityVersion++;

    internal int RootIndexOf(SceneObject sceneObject) => _roots.IndexOf(sceneObject);

    internal void AddRoot(SceneObject sceneObject) => _roots.Add(sceneObject);

    internal void RemoveRoot(SceneObject sceneObject) => _roots.Remove(sceneObject);

    internal void RegisterCamera(Camera camera) => _cameras.Add(camera);

    internal void UnregisterCamera(Camera camera) => _cameras.Remove(camera);

    internal void RegisterComponent(Component component)
    {
        Track(component);
        _scratchNew.Clear();
        _scratchNew.Add(component);
        AwakeAndEnable(_scratchNew);
    }

    internal void NotifyActiveChanged(SceneObject sceneObject, bool active)
    {
        // Index loops: an OnEnable or OnDisable may add components or children to the object being walked.
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++) SyncEnabled(components[i]);
        var children = sceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf) NotifyActiveChanged(children[i], active);
        }
    }

    internal void NotifyComponentEnabledChanged(Component component)
    {
        if (component is Collider) Physics.ShapesChanged();
        _toStartChanged = true;
        SyncEnabled(component);
    }

    private void SwitchScene(int buildIndex)
    {
        if (_loader is null)
        {
            FailSceneLoad(buildIndex, "this engine has no scene catalogue");
            return;
        }
        IReadOnlyList<SceneObject> built;
        try
        {
            built = _loader.BuildScene(this, buildIndex);
        }
        catch (SceneLoadException e)
        {
            FailSceneLoad(buildIndex, e.Message);
            return;
        }
        catch (Exception e)
        {
            // A loader that breaks its promise to throw SceneLoadException still must not end the game.
            FailSceneLoad(buildIndex, $"{e.GetType().Name}: {e.Message}");
            return;
        }
        RemoveRoots(keepSurvivors: true);
        PurgeComponents();
        _scratchNew.Clear();
        foreach (var root in built)
        {
            root.SetParent(null);
            _roots.Add(root);
            MarkLive(root, _scratchNew);
        }
        CurrentSceneIndex = buildIndex;
        LastSceneError = null;
        AwakeAndEnable(_scratchNew);
    }

    private void FailSceneLoad(int buildIndex, string reason)
    {
        LastSceneError = $"Scene {buildIndex} could not be loaded: {reason}";
        Log.Error(LastSceneError);
    }

    private void MarkLive(SceneObject sceneObject, List<Component> added)
    {
        sceneObject.MarkExisting();
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            Track(components[i]);
            added.Add(components[i]);
        }
        var children = sceneObject.Children;
        for (var i = 0; i < children.Count; i++) MarkLive(children[i], added);
    }

    private void RunQueuedReplies()
    {
        // A failing reply is logged like a failing component; the replies queued behind it still run.
        var attempts = MainThread.PendingCount;
        for (var i = 0; i <= attempts; i++)
        {
            try
            {
                MainThread.RunPending();
                return;
            }
            catch (Exception e)
            {
                Log.Error($"A queued reply failed: {e.GetType().Name}: {e.Message}", e);
            }
        }
    }

    /// <summary>Removes every root (but the survivors, if asked), again while removal hooks keep making new ones.</summary>
    private void RemoveRoots(bool keepSurvivors)
    {
        bool removedAny;
        do
        {
            removedAny = false;
            for (var i = _roots.Count - 1; i >= 0; i--)
            {
                // A removal hook may have moved or removed other roots meanwhile.
                if (i >= _roots.Count) continue;
                var root = _roots[i];
                if (keepSurvivors && root.SurvivesSceneLoad) continue;
                RemoveNow(root);
                removedAny = true;
            }
        }
        while (removedAny);
    }

    private void AwakeAndEnable(List<Component> added)
    {
        // Copy: an Awake may create objects, which reuses the scratch list.
        var batch = added.ToArray();
        foreach (var c in batch)
        {
            if (c.IsAwake || !c.SceneObject.Exists) continue;
            c.IsAwake = true;
            Run(c, CallAwake);
        }
        foreach (var c in batch) SyncEnabled(c);
    }

    private void SyncEnabled(Component c)
    {
        if (!c.IsAwake) return;
        var shouldBeEnabled = c.IsActiveAndEnabled && !c.SceneObject.IsBeingRemoved;
        if (shouldBeEnabled == c.IsEnabledNotified) return;
        c.IsEnabledNotified = shouldBeEnabled;
        Run(c, shouldBeEnabled ? CallOnEnable : CallOnDisable);
    }

    private void Track(Component component)
    {
        _components.Add(component);
        _toStart.Add(component);
        _toStartChanged = true;
        if (component is IUpdatable) _updating.Add(component);
        if (component is ILateUpdatable) _lateUpdating.Add(component);
    }

    private void StartNewComponents()
    {
        // Components that join during these Starts wait for the next frame; the started ones leave the list.
        // Nothing joined, was enabled or was shown: the components still waiting (on hidden objects) stay waiting.
        if (!_toStartChanged && _toStartActivity == ActivityVersion) return;
        _toStartChanged = false;
        _toStartActivity = ActivityVersion;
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
            c.HasStarted = true;
            Run(c, CallStart);
        }
        _toStart.RemoveRange(waiting, count - waiting);
    }

    private void ApplyRemovals()
    {
        if (_pendingRemovals.Count == 0) return;
        // Index loop: OnDestroy may ask for more removals, which are handled in the same pass.
        for (var i = 0; i < _pendingRemovals.Count; i++)
        {
            var o = _pendingRemovals[i];
            if (o.Exists) RemoveNow(o);
        }
        _pendingRemovals.Clear();
        PurgeComponents();
    }

    private void RemoveNow(SceneObject sceneObject)
    {
        RemoveChildren(sceneObject);
        // Index loop: a removal hook may add a component to its own object; that one goes too.
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsEnabledNotified)
            {
                c.IsEnabledNotified = false;
                Run(c, CallOnDisable);
            }
            if (c.IsAwake) Run(c, CallOnDestroy);
            _componentsRemoved = true;
        }
        // Children made by those hooks go with their parent.
        RemoveChildren(sceneObject);
        if (sceneObject.Parent is { } parent) parent.DetachChild(sceneObject);
        else _roots.Remove(sceneObject);
        sceneObject.MarkGone();
        Pointer.Forget(sceneObject);
    }

    private void RemoveChildren(SceneObject sceneObject)
    {
        var children = sceneObject.Children;
        while (children.Count > 0) RemoveNow(children[^1]);
    }

    private void PurgeComponents()
    {
        if (!_componentsRemoved) return;
        _components.RemoveAll(static c => !c.SceneObject.Exists);
        _toStart.RemoveAll(static c => !c.SceneObject.Exists);
        _updating.RemoveAll(static c => !c.SceneObject.Exists);
        _lateUpdating.RemoveAll(static c => !c.SceneObject.Exists);
        _componentsRemoved = false;
    }

    private void Run(Component c, Action<Component> hook)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            LogFailure(c, e);
        }
    }

    // One faulty component must not take the game down; the log says which one failed.
    private void LogFailure(Component c, Exception e) =>
        Log.Error($"{c.GetType().Name} on '{c.SceneObject.Name}' failed: {e.GetType().Name}: {e.Message}", e);

    private static readonly Action<Component> CallAwake = static c => c.Awake();
    private static readonly Action<Component> CallOnEnable = static c => c.OnEnable();
    private static readonly Action<Component> CallOnDisable = static c => c.OnDisable();
    private static readonly Action<Component> CallStart = static c => c.Start();
    private static readonly Action<Component> CallOnDestroy = static c => c.OnDestroy();
}
