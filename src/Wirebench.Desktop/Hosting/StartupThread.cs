namespace Wirebench.Desktop.Hosting;

/// <summary>
/// Start-up work on a thread of its own while the window opens. A plain thread starts in a fraction
/// of a millisecond, where the first Task.Run would have the window's thread bring the whole thread
/// pool up before it gets to the window. The result, or the failure, comes back as a task.
/// </summary>
public static class StartupThread
{
    public static Task<T> Run<T>(string name, Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception e)
            {
                // Handed to whoever waits for the result, as Task.Run would.
                done.SetException(e);
            }
        })
        {
            IsBackground = true,
            Name = name,
        };
        thread.Start();
        return done.Task;
    }
}
