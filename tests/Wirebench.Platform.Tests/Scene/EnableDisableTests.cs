/*
 * Checks when components hear their lifecycle hooks as objects and components are shown, hidden,
 * moved or removed. Recorders write "name.Hook@frame" into the shared _world.Calls, so an expected
 * list fixes both the order and the frame. Tests often clear that list after the setup, to leave
 * only the calls made by the step under test.
 */
using Wirebench.Platform.Tests.Support;

namespace Wirebench.Platform.Tests.Scene;

public sealed class EnableDisableTests : IDisposable
{
    private readonly EngineWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Hiding_and_showing_a_parent_disables_and_enables_its_active_children_only()
    {
        var parent = _world.AddRecorder("p");
        var shown = _world.AddRecorder("shown", parent.SceneObject);
        var hidden = _world.AddRecorder("hidden", parent.SceneObject, active: false);
        _world.Host.Step();
        _world.Calls.Clear();

        parent.SceneObject.SetActive(false);
        // The repeat changes nothing, so it must add no second OnDisable to the list below.
        parent.SceneObject.SetActive(false);
        Assert.Equal(["p.OnDisable@1", "shown.OnDisable@1"], _world.Calls);
        Assert.False(shown.IsActiveAndEnabled);
        // The child's own flag stays on while its parent hides it, which is how showing the parent
        // knows to bring back this child and not the hidden one.
        Assert.True(shown.SceneObject.ActiveSelf);

        _world.Calls.Clear();
        parent.SceneObject.SetActive(true);
        Assert.Equal(["p.OnEnable@1", "shown.OnEnable@1"], _world.Calls);
        Assert.Empty(_world.CallsOf("hidden"));
    }

    [Fact]
    public void A_child_shown_under_a_hidden_parent_waits_for_the_parent()
    {
        var parent = _world.AddRecorder("p", active: false);
        var child = _world.AddRecorder("c", parent.SceneObject, active: false);
        _world.Calls.Clear();

        // Sets the child's own flag only; with the parent hidden it is still inactive, so even a
        // full frame brings no hooks.
        child.SceneObject.SetActive(true);
        _world.Host.Step();
        Assert.Empty(_world.Calls);

        parent.SceneObject.SetActive(true);
        _world.Host.Step();
        // OnEnable comes at once, in frame 1, while Start waits for the next step. Within a step
        // each phase runs for parent and child before the next phase begins.
        Assert.Equal(["p.OnEnable@1", "c.OnEnable@1", "p.Start@2", "c.Start@2", "p.Update@2", "c.Update@2", "p.LateUpdate@2", "c.LateUpdate@2"], _world.Calls);
    }

    [Fact]
    public void An_object_created_hidden_awakes_but_is_enabled_and_started_only_when_shown()
    {
        var recorder = _world.AddRecorder("late", active: false);
        _world.Host.Frames(3);
        Assert.Equal(["late.Awake@0"], _world.Calls);

        recorder.SceneObject.SetActive(true);
        _world.Host.Step();

        // Shown after three frames, so OnEnable carries 3 and the first Start and update carry 4.
        Assert.Equal(["late.Awake@0", "late.OnEnable@3", "late.Start@4", "late.Update@4", "late.LateUpdate@4"], _world.Calls);
    }

    [Fact]
    public void A_disabled_component_gets_no_updates_and_starts_once_enabled()
    {
        var recorder = _world.AddRecorder("r");
        // Disabled before its first frame, so Start is still owed and must come after the enabling
        // below.
        recorder.Enabled = false;
        _world.Host.Frames(2);
        Assert.Equal(["r.Awake@0", "r.OnEnable@0", "r.OnDisable@0"], _world.Calls);

        recorder.Enabled = true;
        _world.Host.Step();
        // Skips the three calls already checked above.
        Assert.Equal(["r.OnEnable@2", "r.Start@3", "r.Update@3", "r.LateUpdate@3"], _world.Calls.Skip(3));
    }

    [Fact]
    public void Moving_an_object_under_a_hidden_parent_disables_it_and_back_out_enables_it()
    {
        var hiddenParent = _world.Engine.CreateObject("hidden");
        hiddenParent.SetActive(false);
        var recorder = _world.AddRecorder("r");
        _world.Calls.Clear();

        recorder.SceneObject.SetParent(hiddenParent);
        Assert.Equal(["r.OnDisable@0"], _world.Calls);
        // A parented object is no longer a root; setting the parent to null makes it one again.
        Assert.DoesNotContain(recorder.SceneObject, _world.Engine.Roots);

        recorder.SceneObject.SetParent(null);
        Assert.Equal(["r.OnDisable@0", "r.OnEnable@0"], _world.Calls);
        Assert.Contains(recorder.SceneObject, _world.Engine.Roots);
    }

    [Theory]
    [InlineData("OnDisable")]
    [InlineData("OnEnable")]
    public void A_hook_that_adds_to_its_object_while_the_object_is_shown_or_hidden_does_not_break_the_walk(string hook)
    {
        var parent = _world.AddRecorder("p");
        var child = _world.AddRecorder("c", parent.SceneObject);
        var added = 0;
        parent.Actions[hook] = r =>
        {
            // Adds on the first call only, so repeated hooks cannot keep growing the object.
            if (added++ > 0) return;
            r.SceneObject.AddComponent(new Recorder(_world.Calls, "extra"));
            _world.Engine.CreateObject("sibling", r.SceneObject);
        };
        // Adds a sibling of the child to the parent whose children are being walked, which would
        // break a plain loop over the live list.
        child.Actions[hook] = r => _world.Engine.CreateObject("nephew", r.SceneObject.Parent);
        // Showing an object that is already shown calls no hooks, so the OnEnable case has to
        // start hidden.
        if (hook == "OnEnable") parent.SceneObject.SetActive(false);
        _world.Calls.Clear();

        parent.SceneObject.SetActive(hook == "OnEnable");

        Assert.Contains($"c.{hook}@0", _world.Calls);
        Assert.Contains("extra.Awake@0", _world.Calls);
        Assert.Equal(hook == "OnEnable", parent.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_hook_that_adds_to_its_object_while_the_object_is_removed_does_not_break_the_removal()
    {
        var doomed = _world.AddRecorder("doomed");
        // The component arrives while its object is being torn down; it must not be left in the
        // engine's component list afterwards.
        doomed.Actions["OnDestroy"] = r => r.SceneObject.AddComponent(new Recorder(_world.Calls, "latecomer"));
        _world.Host.Step();

        _world.Engine.Destroy(doomed.SceneObject);
        _world.Host.Step();

        Assert.False(doomed.SceneObject.Exists);
        Assert.DoesNotContain(_world.Engine.Components, c => c.SceneObject == doomed.SceneObject);
    }
}
