namespace Wirebench.Desktop.Hosting;

/// <summary>
/// Start-up work on a thread of its own while the window opens: two steps, one after the other, each
/// handing back its result (or its failure) as a task, so the window's thread can take the first as
/// soon as it is ready. A plain thread starts in a fraction of a millisecond, where the first Task.Run
/// would have the window's thread bring the whole thread pool up before it gets to the window; and one
/// worker instead of two leaves more of the machine to the window's own start.
/// </summary>
public static class StartupThread
{
    public static (Task<TFirst> First, Task<TSecond> Second) Run<TFirst, TSecond>(string name, Func<TFirst> first, Func<TSecond> second)
    {
        ArgumentNullException.ThrowIfNull(first);
        ArgumentNullException.ThrowIfNull(second);
        var firstDone = new TaskCompletionSource<TFirst>(TaskCreationOptions.RunContinuationsAsynchronously);
        var secondDone = new TaskCompletionSource<TSecond>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            // The second step runs whatever became of the first: each is waited for on its own.
            Complete(firstDone, first);
            Complete(secondDone, second);
        })
        {
            IsBackground = true,
            Name = name,
        };
        thread.Start();
        return (firstDone.Task, secondDone.Task);
    }

    private static void Complete<T>(TaskCompletionSource<T> done, Func<T> step)
    {
        try
        {
            done.SetResult(step());
        }
        catch (Exception e)
        {
            // Handed to whoever waits for the result, as Task.Run would.
            done.SetException(e);
        }
    }
}
