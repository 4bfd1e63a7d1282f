/*
 * Checks the order in which the engine runs hooks, routines, removals and queued replies within a
 * frame. In many tests recorders append entries such as "a.Update@2" (recorder, hook, frame
 * number) to the world's shared call list, and the test inspects that list after stepping the
 * host. Objects made before the first step log Awake and OnEnable in frame 0, which is why several
 * tests clear the list before they step. The tests on per-frame work count calls in small
 * components of their own instead.
 */
using Wirebench.Platform.Services;
using Wirebench.Platform.Tests.Support;

namespace Wirebench.Platform.Tests.Scene;

public sealed class FrameOrderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with its
    /// own world at frame 0.
    /// </summary>
    private readonly EngineWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_tree_awakes_whole_before_it_is_enabled_and_starts_before_its_first_update()
    {
        var root = new SceneObject(_world.Engine, "a");
        root.AddComponent(new Recorder(_world.Calls, "a"));
        var child = new SceneObject(_world.Engine, "b");
        child.AddComponent(new Recorder(_world.Calls, "b"));
        // The tree is put together while still detached, so no hook runs until Adopt; that is what
        // lets both Awakes come before the first OnEnable.
        child.SetParent(root);
        _world.Engine.Adopt(root, null);

        _world.Host.Frames(2);

        // Within each phase the parent comes before the child, and a phase finishes for the whole
        // tree before the next one begins.
        Assert.Equal(
        [
            "a.Awake@0", "b.Awake@0", "a.OnEnable@0", "b.OnEnable@0",
            "a.Start@1", "b.Start@1", "a.Update@1", "b.Update@1", "a.LateUpdate@1", "b.LateUpdate@1",
            "a.Update@2", "b.Update@2", "a.LateUpdate@2", "b.LateUpdate@2",
        ], _world.Calls);
    }

    [Fact]
    public void Routines_resume_after_every_update_and_before_any_late_update()
    {
        var a = _world.AddRecorder("a");
        var b = _world.AddRecorder("b");
        // The recorder logs a hook before it runs the action set for it, hence "a.Start@1" ahead
        // of "a.Routine@1" in the expected list.
        a.Actions["Start"] = r => r.StartRoutine(r.EveryFrame());
        _world.Calls.Clear();

        _world.Host.Frames(2);

        Assert.Equal(
        [
            // A routine runs at once up to its first wait, inside the hook that started it.
            "a.Start@1", "a.Routine@1", "b.Start@1", "a.Update@1", "b.Update@1", "a.LateUpdate@1", "b.LateUpdate@1",
            "a.Update@2", "b.Update@2", "a.Routine@2", "a.LateUpdate@2", "b.LateUpdate@2",
        ], _world.Calls);
    }

    [Fact]
    public void A_removal_waits_for_the_end_of_the_frame_while_a_creation_shows_at_once()
    {
        var a = _world.AddRecorder("a");
        var b = _world.AddRecorder("b");
        // This step gets Start out of the way, so the removal below happens in frame 2.
        _world.Host.Step();
        SceneObject? created = null;
        var seenDuringFrame = new List<string>();
        // What the hook sees is collected as text and asserted after the step, because the engine
        // logs an exception thrown in Update instead of passing it on, and a failed assert in here
        // would go unnoticed.
        a.Actions["Update"] = r =>
        {
            r.Engine.Destroy(b.SceneObject);
            created = r.Engine.CreateObject("made");
            seenDuringFrame.Add($"b exists {b.SceneObject.Exists}, removing {b.SceneObject.IsBeingRemoved}, root {r.Engine.Roots.Contains(b.SceneObject)}");
            seenDuringFrame.Add($"made is a root {r.Engine.Roots.Contains(created)}");
        };
        a.Actions["LateUpdate"] = r => seenDuringFrame.Add($"late: b exists {b.SceneObject.Exists}");
        _world.Calls.Clear();

        _world.Host.Step();

        Assert.Equal(["b exists True, removing True, root True", "made is a root True", "late: b exists True"], seenDuringFrame);
        Assert.False(b.SceneObject.Exists);
        Assert.DoesNotContain(b.SceneObject, _world.Engine.Roots);
        Assert.DoesNotContain(b, _world.Engine.Components);
        Assert.True(created!.Exists);
        var lateUpdateOfA = _world.Calls.IndexOf("a.LateUpdate@2");
        // The hooks of the removed object still carry frame 2 but come after the late update of
        // the other one, which places the removal between the late phase and the next frame.
        Assert.True(_world.Calls.IndexOf("b.OnDisable@2") > lateUpdateOfA);
        Assert.True(_world.Calls.IndexOf("b.OnDestroy@2") > _world.Calls.IndexOf("b.OnDisable@2"));
    }

    [Fact]
    public void A_removed_parent_takes_its_children_and_each_hears_disable_then_destroy_once()
    {
        var parent = _world.AddRecorder("p");
        var child = _world.AddRecorder("c", parent.SceneObject);
        _world.Host.Step();
        _world.Calls.Clear();

        // The child is marked twice over, by its own call and through its parent, and must still
        // be destroyed once.
        _world.Engine.Destroy(child.SceneObject);
        _world.Engine.Destroy(parent.SceneObject);
        _world.Host.Step();

        Assert.False(parent.SceneObject.Exists);
        Assert.False(child.SceneObject.Exists);
        // This overload of Single counts the entries equal to the given value, so other hooks in
        // the same list don't disturb it.
        Assert.Single(_world.CallsOf("c"), "c.OnDestroy@2");
        Assert.Single(_world.CallsOf("p"), "p.OnDestroy@2");
        Assert.Empty(_world.Engine.Components);
    }

    [Theory]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    public void An_object_created_during_a_frame_is_awake_at_once_and_starts_next_frame(string hook)
    {
        var maker = _world.AddRecorder("maker");
        Recorder? made = null;
        maker.Actions[hook] = r =>
        {
            // Update and LateUpdate of the maker run in both frames; without this guard the second
            // frame would create another object and add its calls to the list.
            if (made is null) made = _world.AddRecorder("made");
        };
        _world.Calls.Clear();

        _world.Host.Frames(2);

        var madeCalls = _world.CallsOf("made").ToList();
        // Even an object made in Start, before the update phase of frame 1, gets no Update or
        // LateUpdate in that frame, as it must have its own Start first.
        Assert.Equal(["made.Awake@1", "made.OnEnable@1", "made.Start@2", "made.Update@2", "made.LateUpdate@2"], madeCalls);
        // Awake and OnEnable come right inside the hook that created it.
        Assert.Equal($"maker.{hook}@1", _world.Calls[_world.Calls.IndexOf("made.Awake@1") - 1]);
    }

    [Fact]
    public void A_component_failing_in_update_is_logged_and_the_others_still_run()
    {
        var first = _world.AddRecorder("first");
        // The failing component is created between the two recorders, so the calls of "last" show
        // that the walk goes on past the exception.
        var faulty = _world.Engine.CreateObject("faulty").AddComponent<FailsEveryUpdate>();
        var last = _world.AddRecorder("last");
        _world.Calls.Clear();

        _world.Host.Frames(3);

        Assert.Equal(3, _world.CallsOf("first").Count(c => c.Contains(".Update@")));
        Assert.Equal(3, _world.CallsOf("last").Count(c => c.Contains(".Update@")));
        Assert.Equal(3, _world.CallsOf("last").Count(c => c.Contains(".LateUpdate@")));
        var errors = _world.Engine.Log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        // One error for each of the three frames: a failure doesn't take the component out of
        // later updates.
        Assert.Equal(3, errors.Count);
        Assert.Contains("FailsEveryUpdate on 'faulty'", errors[0].Message);
        Assert.Contains("wire burnt", errors[0].Message);
        Assert.True(faulty.SceneObject.Exists);
    }

    [Fact]
    public void A_reply_that_fails_on_the_main_thread_is_logged_and_the_replies_after_it_still_run()
    {
        var ran = new List<string>();
        _world.Engine.MainThread.Post(() => ran.Add("first"));
        // The failing reply stands between two good ones, so "third" in the result proves that the
        // queue is worked through after the exception. Post only queues; the replies run inside
        // the step below.
        _world.Engine.MainThread.Post(() => throw new InvalidOperationException("no such player"));
        _world.Engine.MainThread.Post(() => ran.Add("third"));
        var recorder = _world.AddRecorder("a");

        _world.Host.Step();

        Assert.Equal(["first", "third"], ran);
        Assert.Contains(_world.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("no such player"));
        Assert.Contains("a.Update@1", _world.Calls);
    }

    [Fact]
    public void A_step_refuses_a_negative_or_missing_time()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => _world.Engine.Step(-0.1f, new()));
        // NaN needs a case of its own, since every ordering comparison with it is false and a
        // plain check for values below zero would let it pass.
        Assert.Throws<ArgumentOutOfRangeException>(() => _world.Engine.Step(float.NaN, new()));
        // The refusal must come before the clock moves, or a bad step would leave the game time
        // changed.
        Assert.Equal(0, _world.Engine.Time);
    }

    private sealed class FailsEveryUpdate : Component, IUpdatable
    {
        public override void Update() => throw new InvalidOperationException("wire burnt");
    }

    [Fact]
    public void Each_class_gets_every_frame_the_per_frame_hooks_it_has_and_none_it_lacks_stops_another()
    {
        // Slot 0 counts updates and slot 1 late updates, summed over all components that were
        // handed this array.
        var counts = new int[2];
        var holder = _world.Engine.CreateObject("holder");
        holder.AddComponent(new UpdateOnly(counts));
        holder.AddComponent(new LateUpdateOnly(counts));
        var hidden = _world.Engine.CreateObject("hidden");
        hidden.SetActive(false);
        hidden.AddComponent(new UpdateOnly(counts));

        _world.Host.Frames(3);
        Assert.Equal([3, 3], counts);

        hidden.SetActive(true);
        _world.Host.Frames(2);
        // Two updating components now run for two frames, so 3 + 2 × 2 = 7, while the single late
        // updater gives 3 + 2 = 5.
        Assert.Equal([7, 5], counts);
    }

    [Fact]
    public void Only_components_that_opt_into_per_frame_work_are_walked_and_removed_ones_leave_the_walk()
    {
        var counts = new int[2];
        var holder = _world.Engine.CreateObject("holder");
        for (var i = 0; i < 50; i++) holder.AddComponent(new NoFrameWork());
        holder.AddComponent(new UpdateOnly(counts));
        var late = _world.Engine.CreateObject("late");
        late.AddComponent(new LateUpdateOnly(counts));
        _world.Host.Frames(2);

        // The holder carries 51 components, yet the update walk has one entry: the 50 that
        // implement neither per-frame interface cost nothing per frame.
        Assert.Equal((1, 1), (_world.Engine.UpdatingCount, _world.Engine.LateUpdatingCount));
        _world.Engine.Destroy(late);
        _world.Host.Step();
        Assert.Equal((1, 0), (_world.Engine.UpdatingCount, _world.Engine.LateUpdatingCount));
        // The removal takes effect at the end of its frame, so that frame still ran its LateUpdate.
        Assert.Equal([3, 3], counts);
    }

    [Fact]
    public void A_component_resting_until_something_moves_skips_its_late_update_until_then_or_until_it_resumes()
    {
        var follower = _world.Engine.CreateObject("follower").AddComponent<RestsWhenAsked>();
        var mover = _world.Engine.CreateObject("mover");
        _world.Host.Frames(2);
        Assert.Equal(2, follower.Calls);

        // The request is acted on at the end of the next LateUpdate, so of the three frames below
        // the first still calls it (2 + 1 = 3) and the other two skip it.
        follower.RestNext = true;
        _world.Host.Frames(3);
        Assert.Equal(3, follower.Calls);

        // Moving an unrelated object is enough to wake the follower. It is called in the first
        // frame, rests again because RestNext is still set, and is skipped in the second.
        mover.LocalPosition = new System.Numerics.Vector3(1, 0, 0);
        _world.Host.Frames(2);
        Assert.Equal(4, follower.Calls);

        // Resuming works without any movement in the world.
        follower.ResumeLateUpdate();
        _world.Host.Step();
        Assert.Equal(5, follower.Calls);
    }

    // Rests after each call once asked: called once more, then again only when the world moves.
    private sealed class RestsWhenAsked : Component, ILateUpdatable
    {
        public int Calls;
        public bool RestNext;

        public override void LateUpdate()
        {
            Calls++;
            if (RestNext) RestUntilMoved();
        }
    }

    private sealed class NoFrameWork : Component
    {
    }

    /// <summary>
    /// Implementing the interface is what enters a component into the update walk. The array is
    /// shared by reference, so the test reads the increments directly.
    /// </summary>
    private sealed class UpdateOnly(int[] counts) : Component, IUpdatable
    {
        public override void Update() => counts[0]++;
    }

    private sealed class LateUpdateOnly(int[] counts) : Component, ILateUpdatable
    {
        public override void LateUpdate() => counts[1]++;
    }
}
