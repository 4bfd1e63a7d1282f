using Wirebench.Platform.Services;

namespace Wirebench.Platform.Scene;

/// <summary>
/// Calls the lifecycle hooks of components, each inside its own guard: one faulty component must
/// not take the game down, and the log says which one failed.
/// </summary>
internal sealed class ComponentHooks(DevLog log)
{
    private static readonly Action<Component> CallAwake = static c => c.Awake();
    private static readonly Action<Component> CallOnEnable = static c => c.OnEnable();
    private static readonly Action<Component> CallOnDisable = static c => c.OnDisable();
    private static readonly Action<Component> CallStart = static c => c.Start();
    private static readonly Action<Component> CallOnDestroy = static c => c.OnDestroy();

    public void Awake(Component c)
    {
        c.IsAwake = true;
        Run(c, CallAwake);
    }

    public void Start(Component c)
    {
        c.HasStarted = true;
        Run(c, CallStart);
    }

    /// <summary>Sends OnEnable or OnDisable when an awake component's shown-and-enabled state differs from what it last heard.</summary>
    public void SyncEnabled(Component c)
    {
        if (!c.IsAwake) return;
        var shouldBeEnabled = c.IsActiveAndEnabled && !c.SceneObject.IsBeingRemoved;
        if (shouldBeEnabled == c.IsEnabledNotified) return;
        c.IsEnabledNotified = shouldBeEnabled;
        Run(c, shouldBeEnabled ? CallOnEnable : CallOnDisable);
    }

    /// <summary>A component on its way out hears OnDisable (if it was enabled), then OnDestroy (if it woke).</summary>
    public void Remove(Component c)
    {
        if (c.IsEnabledNotified)
        {
            c.IsEnabledNotified = false;
            Run(c, CallOnDisable);
        }
        if (c.IsAwake) Run(c, CallOnDestroy);
    }

    public void LogFailure(Component c, Exception e) =>
        log.Error($"{c.GetType().Name} on '{c.SceneObject.Name}' failed: {e.GetType().Name}: {e.Message}", e);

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
}
