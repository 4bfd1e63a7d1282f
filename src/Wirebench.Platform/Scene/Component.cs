using System.Collections;

namespace Wirebench.Platform.Scene;

/// <summary>
/// Base of everything attached to a scene object. The engine calls the hooks in this order:
/// <list type="number">
/// <item><see cref="Awake"/>: once, when the component joins the engine (scene load or creation from a template),
/// for every component of a loaded scene before any of them is enabled.</item>
/// <item><see cref="OnEnable"/>: after Awake when its object is active, and each time the object becomes active again;
/// <see cref="OnDisable"/> when it stops being active or is removed.</item>
/// <item><see cref="Start"/>: once, at the beginning of the first frame in which the component is active,
/// before that frame's updates. Components created during a frame start in the next one.</item>
/// <item><see cref="Update"/>: once per frame while active and enabled, for a class that implements
/// <see cref="IUpdatable"/>; then due routines resume; then <see cref="LateUpdate"/>, for a class that
/// implements <see cref="ILateUpdatable"/>.</item>
/// <item><see cref="OnDestroy"/>: when the removal takes effect at the end of the frame (or at a scene load).</item>
/// </list>
/// Per-frame work is opted into: a class that overrides <see cref="Update"/> or <see cref="LateUpdate"/>
/// also names the interface on its declaration, and the engine walks only those classes each frame
/// (a test over every component type fails for an override without its interface).
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject SceneObject { get; private set; } = null!;

    public Engine Engine => SceneObject.Engine;

    /// <summary>Disabled components get no updates; their object still exists.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObject is not null && SceneObject.Exists) Engine.NotifyComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, and its object is active in the hierarchy and not removed.</summary>
    public bool IsActiveAndEnabled => _enabled && SceneObject is not null && SceneObject.Exists && SceneObject.ActiveInHierarchy;

    public bool HasStarted { get; internal set; }

    internal bool IsAwake { get; set; }

    internal bool IsEnabledNotified { get; set; }

    public virtual void Awake() { }

    public virtual void OnEnable() { }

    public virtual void OnDisable() { }

    public virtual void Start() { }

    /// <summary>Per-frame work; called only on a class that implements <see cref="IUpdatable"/>.</summary>
    public virtual void Update() { }

    /// <summary>After-frame work; called only on a class that implements <see cref="ILateUpdatable"/>.</summary>
    public virtual void LateUpdate() { }

    public virtual void OnDestroy() { }

    /// <summary>
    /// Leaves this component out of the LateUpdate walk until something moves (the engine's
    /// <see cref="Engine.TransformVersion"/> goes up) or <see cref="ResumeLateUpdate"/> is called: for a
    /// component whose after-frame work only follows other objects, so a still scene does not walk it.
    /// </summary>
    public void RestUntilMoved() => RestingAtTransforms = Engine.TransformVersion;

    /// <summary>Back in the LateUpdate walk from this frame on, whether or not anything moved.</summary>
    public void ResumeLateUpdate() => RestingAtTransforms = -1;

    /// <summary>The transform version at which the component rested; it is walked again once the version moves on.</summary>
    internal long RestingAtTransforms { get; private set; } = -1;

    /// <summary>Runs the routine at once up to its first wait; the engine resumes it after each wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    /// <summary>Stops one routine this component started; it never resumes. Stopping a finished routine does nothing.</summary>
    public void StopRoutine(Routine routine) => Engine.Routines.Stop(this, routine);

    /// <summary>Stops every routine this component started; a stopped routine never resumes.</summary>
    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    internal void Attach(SceneObject sceneObject) => SceneObject = sceneObject;
}
