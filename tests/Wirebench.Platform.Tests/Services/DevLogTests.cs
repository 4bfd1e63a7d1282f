/*
 * Drives the log in two ways: through an engine whose component, routine and queued reply fail,
 * and directly with lines from parallel writers or in numbers beyond its limit. The engine test
 * shows that each of the three failure paths hands the exception itself to the log, so the stack
 * survives along with the message.
 */
using System.Collections;
using Wirebench.Platform.Services;
using Wirebench.Platform.Tests.Support;

namespace Wirebench.Platform.Tests.Services;

/// <summary>The developer log keeps a failure's stack, takes lines from several threads at once, and stays bounded.</summary>
public sealed class DevLogTests
{
    private sealed class Throws : Component, IUpdatable
    {
        public override void Update() => Fail();

        public static IEnumerator FailingRoutine()
        {
            yield return null;
            Fail();
        }

        /// <summary>
        /// All three failure paths end here, so this method's name in the logged text proves that
        /// the stack trace was kept.
        /// </summary>
        public static void Fail() => throw new InvalidOperationException("broken on purpose");
    }

    [Fact]
    public void A_failing_component_and_a_failing_routine_and_reply_are_logged_with_their_stack_traces()
    {
        using var world = new EngineWorld();
        var thrower = world.Engine.CreateObject("Thrower").AddComponent<Throws>();
        world.Host.Step();
        thrower.StartRoutine(Throws.FailingRoutine());
        // Posted and started after the first step, the reply and the routine fail during the two
        // frames below.
        world.Engine.MainThread.Post(Throws.Fail);
        world.Host.Frames(2);

        var errors = world.Engine.Log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        Assert.Contains(errors, e => e.Message.StartsWith("Throws on 'Thrower' failed", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Message.StartsWith("A routine of Throws", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Message.StartsWith("A queued reply failed", StringComparison.Ordinal));
        foreach (var error in errors)
        {
            Assert.IsType<InvalidOperationException>(error.Exception);
            Assert.Contains(nameof(Throws.Fail), error.FullText);
            Assert.Contains(" at ", error.FullText);
        }
    }

    [Fact]
    public void Lines_written_from_several_threads_at_once_are_all_kept_and_heard()
    {
        var log = new DevLog();
        var heard = 0;
        // The handler may run on several threads at once, where a plain increment could lose
        // counts.
        log.LineWritten += _ => Interlocked.Increment(ref heard);
        Parallel.For(0, 8, thread =>
        {
            for (var i = 0; i < 500; i++) log.Info($"thread {thread} line {i}");
        });

        // 8 threads × 500 lines. The log's limit must be at least 4000 for this to hold, since
        // older lines are dropped beyond it.
        Assert.Equal(4000, log.Entries.Count);
        Assert.Equal(4000, heard);
        Assert.Equal(500, log.Entries.Count(e => e.Message.StartsWith("thread 3 ", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_log_keeps_only_the_newest_lines_when_a_failure_repeats_without_end()
    {
        var log = new DevLog();
        for (var i = 0; i < DevLog.MaxEntries * 3; i++) log.Error($"line {i}");

        // The range leaves the log free to drop old lines in blocks of up to a tenth of the limit
        // instead of one at a time.
        Assert.InRange(log.Entries.Count, DevLog.MaxEntries * 9 / 10, DevLog.MaxEntries);
        Assert.Equal($"line {DevLog.MaxEntries * 3 - 1}", log.Entries[^1].Message);
        // Each line written is either kept or counted as dropped.
        Assert.Equal(DevLog.MaxEntries * 3, log.Dropped + log.Entries.Count);
    }
}
