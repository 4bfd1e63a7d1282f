using Wirebench.Platform.Backend;

namespace Wirebench.Online;

/// <summary>Counts the answers to one round of uploads and reports once, when the last has come, with the first failure or null.</summary>
internal sealed class UploadReplies
{
    private readonly Action<BackendError?>? _done;
    private int _waiting;
    private BackendError? _firstError;

    public UploadReplies(int expected, Action<BackendError?>? done)
    {
        _waiting = expected;
        _done = done;
        if (_waiting <= 0) _done?.Invoke(null);
    }

    public void Answered(BackendError? error)
    {
        _firstError ??= error;
        if (--_waiting == 0) _done?.Invoke(_firstError);
    }
}
