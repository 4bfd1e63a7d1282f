/*
 * Pins down what StartupThread.Run promises to a caller that receives two tasks. The steps are
 * small lambdas that return a value, record their order or throw, and the tests await the tasks to
 * see which outcome arrives where. One failure must stay with the task of the step that threw.
 */
using Wirebench.Desktop.Hosting;

namespace Wirebench.Desktop.Tests.Hosting;

/// <summary>The start-up worker's two steps: each result reaches the window's thread, and a failing first step neither hides nor blocks the second.</summary>
public sealed class StartupThreadTests
{
    /// <summary>
    /// Bounds each wait: a step that never finishes ends in a TimeoutException instead of hanging
    /// the test run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task Both_steps_run_on_one_other_thread_in_order()
    {
        // Taken before the first await, since the test may resume on a different thread
        // afterwards.
        var caller = Environment.CurrentManagedThreadId;
        // The list has no lock; it is read only after both tasks have completed, when neither step
        // can still be adding to it.
        var order = new List<string>();
        var (first, second) = StartupThread.Run("test start-up",
            () => { order.Add("first"); return Environment.CurrentManagedThreadId; },
            () => { order.Add("second"); return Environment.CurrentManagedThreadId; });

        var firstThread = await first.WaitAsync(Patience);
        var secondThread = await second.WaitAsync(Patience);
        Assert.NotEqual(caller, firstThread);
        Assert.Equal(firstThread, secondThread);
        Assert.Equal(["first", "second"], order);
    }

    [Fact]
    public async Task A_failing_first_step_is_its_own_task_s_failure_and_the_second_still_runs()
    {
        // The type arguments are spelled out because a lambda that only throws gives the compiler
        // no result type to infer.
        var (first, second) = StartupThread.Run<int, string>("test start-up",
            () => throw new IOException("no font"),
            () => "scene built");

        Assert.Equal("scene built", await second.WaitAsync(Patience));
        var failure = await Assert.ThrowsAsync<IOException>(() => first.WaitAsync(Patience));
        Assert.Equal("no font", failure.Message);
    }

    [Fact]
    public async Task A_failing_second_step_reaches_whoever_waits_for_it()
    {
        var (first, second) = StartupThread.Run<int, int>("test start-up", () => 7, () => throw new InvalidOperationException("scene broken"));

        Assert.Equal(7, await first.WaitAsync(Patience));
        await Assert.ThrowsAsync<InvalidOperationException>(() => second.WaitAsync(Patience));
    }
}
