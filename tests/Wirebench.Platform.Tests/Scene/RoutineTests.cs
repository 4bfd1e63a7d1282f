/*
 * Checks on which frames routines resume, and that stopping, removal or failure ends them. The
 * iterators at the bottom of the class append the engine's frame number to one shared list
 * whenever they reach a mark, and the tests step the host and compare that list. StartRoutine runs
 * an iterator at once up to its first yield, so a mark placed before that yield carries the frame
 * of the start, which is 0 when no step has been made. Where a test leaves the frame time alone, a
 * frame lasts 1/60 s.
 */
using System.Collections;
using Wirebench.Platform.Services;
using Wirebench.Platform.Tests.Support;

namespace Wirebench.Platform.Tests.Scene;

public sealed class RoutineTests : IDisposable
{
    private readonly EngineWorld _world = new();
    private readonly List<long> _resumedOn = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(1f / 60, 1.0, 60)]
    [InlineData(1f / 60, 0.5, 30)]
    [InlineData(1f / 60, 2.5, 150)]
    // 0.02 is a little under 1/50 as a float: fifty of them must still make the second.
    [InlineData(1f / 50, 1.0, 50)]
    [InlineData(0.1f, 3.0, 30)]
    public void A_wait_resumes_on_the_frame_its_game_seconds_run_out(float dt, double seconds, int frames)
    {
        _world.Host.FrameTime = dt;
        var owner = _world.AddRecorder("owner");
        owner.StartRoutine(WaitThenMark(seconds));

        // The extra five frames let a resume that comes slightly late, or a second one, show up in
        // the list with its frame number.
        _world.Host.Frames(frames + 5);

        Assert.Equal([frames], _resumedOn);
    }

    [Fact]
    public void A_wait_started_inside_a_frame_counts_from_that_frame()
    {
        var owner = _world.AddRecorder("owner");
        owner.Actions["Start"] = r => r.StartRoutine(WaitThenMark(1.0));

        _world.Host.Frames(100);

        // Started in frame 1: one second of 1/60 s frames later is frame 61.
        Assert.Equal([61], _resumedOn);
    }

    [Fact]
    public void Yielding_null_resumes_once_every_frame_even_while_time_stands_still()
    {
        var owner = _world.AddRecorder("owner");
        owner.StartRoutine(MarkEveryFrame());
        _world.Host.Frames(2);
        // A step of zero seconds is valid: the frame count still rises while game time stays put,
        // and a null yield depends on frames alone.
        _world.Host.FrameTime = 0;
        _world.Host.Frames(2);

        Assert.Equal([0, 1, 2, 3, 4], _resumedOn);
    }

    [Fact]
    public void A_zero_wait_started_in_an_update_resumes_next_frame_not_the_same_one()
    {
        var owner = _world.AddRecorder("owner");
        owner.Actions["Update"] = r =>
        {
            // Update runs each frame, so without this condition every frame would start another
            // endless routine.
            if (r.Engine.FrameCount == 1) r.StartRoutine(ZeroWaits());
        };

        _world.Host.Frames(3);

        // The 1 comes from the immediate run inside StartRoutine. Routines resume after the
        // updates of a frame, so a zero wait that counted as over at once would give a second 1.
        Assert.Equal([1, 2, 3], _resumedOn);
    }

    [Fact]
    public void Stopped_routines_never_resume()
    {
        var owner = _world.AddRecorder("owner");
        var stoppedFromOutside = owner.StartRoutine(WaitThenMark(0.5));
        var other = _world.AddRecorder("other");
        other.StartRoutine(WaitThenMark(0.5));
        _world.Host.Frames(10);

        owner.StopAllRoutines();
        _world.Host.Frames(60);

        Assert.True(stoppedFromOutside.IsStopped);
        // Both waits would run out on frame 30; the first owner is stopped after frame 10, so the
        // single 30 belongs to the other owner, whose routine must be untouched.
        Assert.Equal([30], _resumedOn);
    }

    [Fact]
    public void One_routine_can_be_stopped_by_its_handle_and_the_others_go_on()
    {
        var owner = _world.AddRecorder("owner");
        var stopped = owner.StartRoutine(WaitThenMark(0.5));
        owner.StartRoutine(WaitThenMark(0.75));

        owner.StopRoutine(stopped);
        _world.Host.Frames(60);

        Assert.True(stopped.IsStopped);
        // 0.75 s at 60 frames a second is frame 45; an entry of 30 would mean that the stopped
        // routine had resumed.
        Assert.Equal([45], _resumedOn);
    }

    [Fact]
    public void A_routine_that_stops_its_owners_routines_from_inside_never_resumes_again()
    {
        var owner = _world.AddRecorder("owner");
        owner.StartRoutine(StopsItself(owner));

        _world.Host.Frames(30);

        Assert.Equal([0, 1], _resumedOn);
        // Besides not resuming, the stopped routine must leave the engine's collection, or ended
        // routines would pile up there.
        Assert.Equal(0, _world.Engine.Routines.Count);
    }

    [Fact]
    public void A_routine_of_a_removed_object_never_resumes()
    {
        var owner = _world.AddRecorder("owner");
        owner.StartRoutine(WaitThenMark(0.25));
        _world.Host.Step();

        // The wait would end on frame 15, but the object is gone at the end of frame 2.
        _world.Engine.Destroy(owner.SceneObject);
        _world.Host.Frames(30);

        Assert.Empty(_resumedOn);
        Assert.Equal(0, _world.Engine.Routines.Count);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_ends_while_the_others_go_on()
    {
        var owner = _world.AddRecorder("owner");
        // Started first and failing in frame 1, well before the other routine's wait ends on frame
        // 6.
        var failing = owner.StartRoutine(FailsAfterAFrame());
        owner.StartRoutine(WaitThenMark(0.1));

        _world.Host.Frames(10);

        Assert.True(failing.IsFinished);
        Assert.Equal([6], _resumedOn);
        Assert.Contains(_world.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Recorder on 'owner'") && e.Message.Contains("fuse"));
    }

    [Fact]
    public void A_wait_cannot_be_negative()
    {
        // The check sits in Wait.Seconds itself, so a bad value fails where it is written and not
        // later inside a running routine.
        Assert.Throws<ArgumentOutOfRangeException>(() => Wait.Seconds(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => Wait.Seconds(double.NaN));
    }

    private IEnumerator WaitThenMark(double seconds)
    {
        yield return Wait.Seconds(seconds);
        _resumedOn.Add(_world.Engine.FrameCount);
    }

    private IEnumerator MarkEveryFrame()
    {
        while (true)
        {
            _resumedOn.Add(_world.Engine.FrameCount);
            yield return null;
        }
    }

    private IEnumerator ZeroWaits()
    {
        while (true)
        {
            _resumedOn.Add(_world.Engine.FrameCount);
            yield return Wait.Seconds(0);
        }
    }

    private IEnumerator StopsItself(Component owner)
    {
        _resumedOn.Add(_world.Engine.FrameCount);
        yield return null;
        _resumedOn.Add(_world.Engine.FrameCount);
        owner.StopAllRoutines();
        yield return null;
        // Never reached when stopping works; otherwise it would add a 2 to the list.
        _resumedOn.Add(_world.Engine.FrameCount);
    }

    private IEnumerator FailsAfterAFrame()
    {
        // The yield moves the exception out of the StartRoutine call and into a resume made by the
        // engine, which is the path under test.
        yield return null;
        throw new InvalidOperationException("fuse blown");
    }
}
