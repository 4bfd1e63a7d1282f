/*
 * Checks how the engine copies templates, removes objects on disposal and derives world values
 * through parents. The first tests read the hooks that recorders write into _world.Calls with
 * their frame numbers; the last two use plain objects and compare positions, scales and activity
 * directly.
 */
using Wirebench.Platform.Space;
using Wirebench.Platform.Tests.Support;

namespace Wirebench.Platform.Tests.Scene;

public sealed class EngineObjectTests : IDisposable
{
    private readonly EngineWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_copy_of_a_template_is_named_as_a_clone_awakes_at_once_and_starts_next_frame()
    {
        // The delegate runs for each copy, so the copies share no components. Instantiate names
        // the result after the template, which is why the name given inside does not survive.
        var template = new ObjectTemplate("Terminal", engine =>
        {
            var o = new SceneObject(engine, "ignored");
            o.AddComponent(new Recorder(_world.Calls, "copy"));
            o.AddComponent<CircleCollider>();
            return o;
        });
        var board = _world.Engine.CreateObject("board");
        _world.Host.Step();

        var first = _world.Engine.Instantiate(template, board);
        var second = _world.Engine.Instantiate(template, board);
        // Both copies awake and enable inside Instantiate, still in frame 1; their Start comes
        // only with the next step.
        Assert.Equal(["copy.Awake@1", "copy.OnEnable@1", "copy.Awake@1", "copy.OnEnable@1"], _world.Calls);
        _world.Host.Step();

        Assert.Equal("Terminal(Clone)", first.Name);
        Assert.Equal("Terminal(Clone)", second.Name);
        Assert.NotSame(first.GetComponent<Recorder>(), second.GetComponent<Recorder>());
        Assert.Equal([first, second], board.Children);
        Assert.Equal(2, _world.Engine.Physics.ColliderCount);
        Assert.Equal(2, _world.Calls.Count(c => c == "copy.Start@2"));
    }

    [Fact]
    public void Disposing_the_engine_removes_every_object_and_each_hears_its_removal()
    {
        var root = _world.AddRecorder("root");
        var child = _world.AddRecorder("child", root.SceneObject);
        var hidden = _world.AddRecorder("hidden", active: false);
        var survivor = _world.AddRecorder("survivor");
        // Protects the object from scene changes only; disposing the engine must remove it as
        // well.
        _world.Engine.DontDestroyOnLoad(survivor.SceneObject);
        _world.Engine.CreateObject("collider").AddComponent<BoxCollider2D>();
        _world.Host.Step();
        _world.Calls.Clear();

        _world.Engine.Dispose();

        Assert.All(new[] { root, child, hidden, survivor }, r => Assert.False(r.SceneObject.Exists));
        Assert.Empty(_world.Engine.Roots);
        Assert.Empty(_world.Engine.Components);
        Assert.Equal(0, _world.Engine.Physics.ColliderCount);
        // Four recorders, so four calls; the collider's object has no recorder and adds none.
        Assert.Equal(4, _world.Calls.Count(c => c.Contains(".OnDestroy@")));
        // It was never enabled, so it is destroyed without an OnDisable first.
        Assert.DoesNotContain("hidden.OnDisable@1", _world.Calls);
        Assert.Throws<ObjectDisposedException>(() => _world.Engine.Step(0.1f, new()));
    }

    [Fact]
    public void Disposing_also_removes_objects_made_while_the_scene_is_torn_down()
    {
        var maker = _world.AddRecorder("maker");
        SceneObject? madeLate = null;
        // Runs in the middle of the teardown, so a single pass over the objects present at the
        // start would miss this one.
        maker.Actions["OnDestroy"] = r => madeLate = r.Engine.CreateObject("made during teardown");

        _world.Engine.Dispose();

        // Proves that the hook ran; without it the checks below would say nothing about late
        // objects.
        Assert.NotNull(madeLate);
        Assert.False(madeLate.Exists);
        Assert.Empty(_world.Engine.Roots);
    }

    [Fact]
    public void Objects_keep_world_positions_through_scaled_parents()
    {
        var parent = _world.Engine.CreateObject("parent");
        parent.LocalPosition = new(10, 5, 0);
        parent.LocalScale = new(2, 2, 1);
        var child = _world.Engine.CreateObject("child", parent);

        child.WorldPosition = new(14, 1, 0);

        // Undoes the parent's offset and then its scale: (14 - 10) / 2 = 2 and (1 - 5) / 2 = -2.
        Assert.Equal(new(2, -2, 0), child.LocalPosition);
        Assert.Equal(new(14, 1, 0), child.WorldPosition);
        // The child is already below the parent, so this would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    [Fact]
    public void World_position_scale_and_activity_follow_every_change_of_a_parent_after_being_read()
    {
        var top = _world.Engine.CreateObject("top");
        var middle = _world.Engine.CreateObject("middle", top);
        var leaf = _world.Engine.CreateObject("leaf", middle);
        leaf.LocalPosition = new(1, 1, 0);
        var other = _world.Engine.CreateObject("other");
        other.LocalPosition = new(100, 0, 0);
        // Read before any change on purpose: a value remembered from here would show up as stale
        // in the checks that follow.
        Assert.Equal(new(1, 1, 0), leaf.WorldPosition);
        Assert.True(leaf.ActiveInHierarchy);

        top.LocalPosition = new(10, 0, 0);
        Assert.Equal(new(11, 1, 0), leaf.WorldPosition);
        middle.LocalScale = new(3, 3, 1);
        // The middle object sits at (10, 0), and the leaf's local (1, 1) is scaled by 3: 10 + 3 =
        // 13 and 0 + 3 = 3.
        Assert.Equal(new(13, 3, 0), leaf.WorldPosition);
        Assert.Equal(new(3, 3, 1), leaf.WorldScale);
        top.SetActive(false);
        Assert.False(leaf.ActiveInHierarchy);
        top.SetActive(true);
        Assert.True(leaf.ActiveInHierarchy);

        other.SetActive(false);
        middle.SetParent(other);
        // The new parent's 100 replaces the old one's 10, while the scale of 3 stays with the
        // middle object: 100 + 3 = 103.
        Assert.Equal(new(103, 3, 0), leaf.WorldPosition);
        Assert.False(leaf.ActiveInHierarchy);
        // Activity comes from the new, hidden parent alone; the old one is untouched by the move.
        Assert.True(top.ActiveInHierarchy);
    }
}
