using Wirebench.Platform.Backend;

namespace Wirebench.Desktop.Backend;

/// <summary>
/// The backend client has to exist before the engine does (the game gets it at set-up), so its
/// replies first land in this queue; each frame the host hands them to the engine's own main-thread
/// queue, and they run at the start of the engine's next step with everything else from other threads.
/// </summary>
public sealed class BackendReplyRelay
{
    private readonly Action _drain;

    public BackendReplyRelay() => _drain = () => Replies.RunPending();

    public MainThreadQueue Replies { get; } = new();

    public void ForwardTo(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (Replies.PendingCount > 0) engine.MainThread.Post(_drain);
    }
}
