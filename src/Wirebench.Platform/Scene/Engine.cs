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
/// The work of a step is held by small collaborators: <see cref="SceneSwitcher"/> (the scene load),
/// <see cref="ComponentWalkLists"/> (starts and the per-frame walks), <see cref="ObjectArrivals"/> and
/// <see cref="ObjectRemovals"/> (objects coming to life and going), <see cref="ComponentHooks"/> (guarded hook calls).
/// </summary>
public sealed class Engine : IDisposable
{
    private readonly List<SceneObject> _roots = new();
    private readonly ComponentHooks _hooks;
    private readonly ComponentWalkLists _lists;
    private readonly ObjectArrivals _arrivals;
    private readonly ObjectRemovals _removals;
    private readonly SceneSwitcher _scenes;
    private readonly IClock _clock;
    private readonly IHostServices _host;
    private readonly IReadOnlyDictionary<Type, object> _services;
    private readonly List<Camera> _cameras = new();
    private float _uiScale = 1f;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        _clock = options.Clock ?? new SystemClock();
        _host = options.Host ?? new RecordingHostServices();
        _services = options.Services ?? new Dictionary<Type, object>();
        Log = options.Log ?? new DevLog();
        Audio = new AudioSystem(options.AudioOutput ?? new SilentAudioOutput());
        Routines = new RoutineScheduler(this);
        Physics = new Physics(this);
        Pointer = new PointerState(this);
        Focus = new KeyboardFocus(this);
        _hooks = new ComponentHooks(Log);
        _lists = new ComponentWalkLists(_hooks);
        _arrivals = new ObjectArrivals(_roots, _lists, _hooks);
        _removals = new ObjectRemovals(_roots, _lists, _hooks, Pointer);
        _scenes = new SceneSwitcher(this, options.SceneLoader, _arrivals, _removals, _lists, Log);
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

    public int CurrentSceneIndex => _scenes.CurrentIndex;

    public int? PendingSceneIndex => _scenes.PendingIndex;

    /// <summary>The last scene load that failed, for the host to show; null once a load succeeds.</summary>
    public string? LastSceneError => _scenes.LastError;

    public IReadOnlyList<SceneObject> Roots => _roots;

    public IReadOnlyList<Component> Components => _lists.All;

    /// <summary>The components walked each frame for <c>Update</c>: those that implement <see cref="IUpdatable"/>.</summary>
    public int UpdatingCount => _lists.UpdatingCount;

    /// <summary>The components walked each frame for <c>LateUpdate</c>: those that implement <see cref="ILateUpdatable"/>.</summary>
    public int LateUpdatingCount => _lists.LateUpdatingCount;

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
    public void LoadScene(int buildIndex) => _scenes.Request(buildIndex);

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
        _arrivals.Adopt(root, parent);
    }

    /// <summary>Marks an object for removal with its children at the end of the frame.</summary>
    public void Destroy(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        if (!_removals.Queue(sceneObject)) return;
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

        _scenes.SwitchIfRequested();

        RunQueuedReplies();
        _lists.StartNew(ActivityVersion);

        Input.CopyFrom(input);
        Pointer.Dispatch();
        Focus.Navigate();

        // Counted first: components created by these hooks join the walk next frame.
        _lists.RunUpdates();
        Routines.ResumeDue();
        _lists.RunLateUpdates(TransformVersion);

        _removals.ApplyQueued();
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        _removals.RemoveRoots(keepSurvivors: false);
        _removals.ForgetQueued();
        _lists.Purge();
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
        _arrivals.Register(component);
    }

    internal void NotifyActiveChanged(SceneObject sceneObject, bool active)
    {
        // Index loops: an OnEnable or OnDisable may add components or children to the object being walked.
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++) _hooks.SyncEnabled(components[i]);
        var children = sceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf) NotifyActiveChanged(children[i], active);
        }
    }

    internal void NotifyComponentEnabledChanged(Component component)
    {
        if (component is Collider) Physics.ShapesChanged();
        _lists.EnabledChanged();
        _hooks.SyncEnabled(component);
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
}
