/*
 * Checks scene loading: when a requested load takes place, what survives it, and that a failed one
 * leaves the current scene in place. Most tests use a stub loader whose numbered scenes are
 * functions that build detached objects; the engine calls them at load time and then brings the
 * objects to life. Loads are asked for either from a hook through the engine, which defers them to
 * the next frame, or through the host, after which the tests check the outcome directly. Recorders
 * write the hook order into the world's call list.
 */
using Wirebench.Platform.Data;
using Wirebench.Platform.Services;
using Wirebench.Platform.Tests.Support;

namespace Wirebench.Platform.Tests.Scene;

public sealed class SceneLoadTests : IDisposable
{
    private readonly SceneLoaderStub _loader = new();
    private readonly EngineWorld _world;

    public SceneLoadTests()
    {
        _world = new EngineWorld(new EngineOptions { SceneLoader = _loader });
        // The functions run only when a scene is loaded, by which time _world is assigned;
        // Detached relies on that for its call list. Scene 3 fails on purpose, and index 99 in the
        // tests is left unregistered.
        _loader.Add(1, engine => [Detached(engine, "one-a"), Detached(engine, "one-b")]);
        _loader.Add(2, engine => [Detached(engine, "two")]);
        _loader.Add(3, _ => throw new InvalidOperationException("the loader tripped"));
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_load_asked_for_during_a_frame_happens_at_the_start_of_the_next_one()
    {
        var old = _world.AddRecorder("old");
        old.Actions["Update"] = r =>
        {
            if (r.Engine.FrameCount == 2) r.Engine.LoadScene(1);
        };
        _world.Host.Frames(2);
        Assert.True(old.SceneObject.Exists);
        Assert.Equal(1, _world.Engine.PendingSceneIndex);
        // Frame 2 runs to its end with the old scene, although the load was asked for in its
        // update.
        Assert.Equal("old.LateUpdate@2", _world.Calls[^1]);
        _world.Calls.Clear();

        _world.Host.Step();

        Assert.False(old.SceneObject.Exists);
        Assert.Equal(1, _world.Engine.CurrentSceneIndex);
        Assert.Null(_world.Engine.PendingSceneIndex);
        // The old scene is fully torn down before the new one awakes, and the new roots awake as
        // one group before any is enabled. As the load comes at the start of the frame, the new
        // objects get Start and their first Update in that same frame.
        Assert.Equal(
        [
            "old.OnDisable@3", "old.OnDestroy@3",
            "one-a.Awake@3", "one-b.Awake@3", "one-a.OnEnable@3", "one-b.OnEnable@3",
            "one-a.Start@3", "one-b.Start@3", "one-a.Update@3", "one-b.Update@3", "one-a.LateUpdate@3", "one-b.LateUpdate@3",
        ], _world.Calls);
        Assert.Equal(["one-a", "one-b"], _world.Engine.Roots.Select(r => r.Name));
    }

    [Fact]
    public void Only_the_objects_kept_across_loads_survive_with_their_children()
    {
        var kept = _world.AddRecorder("kept");
        var keptChild = _world.AddRecorder("kept-child", kept.SceneObject);
        var gone = _world.AddRecorder("gone");
        // The call names the child, yet the whole tree up to its root is kept; otherwise the
        // parent would go and take the child with it.
        _world.Engine.DontDestroyOnLoad(keptChild.SceneObject);
        _world.Host.Step();

        _world.Host.LoadScene(1);
        _world.Host.LoadScene(2);

        Assert.True(kept.SceneObject.Exists);
        Assert.True(keptChild.SceneObject.Exists);
        Assert.False(gone.SceneObject.Exists);
        // The objects of scene 1 are missing because the second load removed them: loaded objects
        // are not kept unless asked for.
        Assert.Equal(["kept", "two"], _world.Engine.Roots.Select(r => r.Name));
        Assert.DoesNotContain(_world.CallsOf("kept"), c => c.Contains("OnDisable") || c.Contains("OnDestroy"));
        Assert.Equal(2, _world.Engine.CurrentSceneIndex);
    }

    [Theory]
    [InlineData(3, "the loader tripped")]
    [InlineData(99, "there is no scene 99")]
    public void A_failing_load_keeps_the_current_scene_and_says_why(int index, string reason)
    {
        // A good load first, so that there is a scene and an index for the failing load to
        // preserve.
        _world.Host.LoadScene(1);
        // ToList takes a copy, so the comparison below doesn't depend on what the load does to the
        // engine's own collection.
        var before = _world.Engine.Roots.ToList();

        _world.Host.LoadScene(index);

        Assert.Equal(before, _world.Engine.Roots);
        Assert.All(before, o => Assert.True(o.Exists));
        Assert.Equal(1, _world.Engine.CurrentSceneIndex);
        Assert.Contains(reason, _world.Engine.LastSceneError);
        Assert.Contains($"Scene {index}", _world.Engine.LastSceneError);
        Assert.Contains(_world.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message == _world.Engine.LastSceneError);

        _world.Host.LoadScene(2);
        // A successful load clears the error, so a non-null value speaks of the latest load.
        Assert.Null(_world.Engine.LastSceneError);
    }

    [Fact]
    public void An_engine_without_a_catalogue_keeps_its_objects_on_a_load()
    {
        // No loader is given here, so the load must fail before anything is removed.
        using var bare = new EngineWorld();
        var stays = bare.AddRecorder("stays");

        bare.Host.LoadScene(0);

        Assert.True(stays.SceneObject.Exists);
        Assert.Contains("no scene catalogue", bare.Engine.LastSceneError);
    }

    [Fact]
    public void A_catalogue_load_of_a_broken_file_keeps_the_scene_and_names_the_file()
    {
        using var content = new ContentFixture();
        content.Write("catalog.json", """{"scenes": [{"index": 0, "file": "scenes/good.json"}, {"index": 1, "file": "scenes/bad.json"}]}""");
        content.Write("scenes/good.json", """{"objects": [{"id": "lamp", "components": [{"type": "CanvasRect", "size": [10, 10]}]}]}""");
        // Differs from the good file only in "size", a string where a pair of numbers belongs, so
        // the failure arises while a component's property is read.
        content.Write("scenes/bad.json", """{"objects": [{"id": "lamp", "components": [{"type": "CanvasRect", "size": "big"}]}]}""");
        using var world = new EngineWorld(new EngineOptions { SceneLoader = new CatalogSceneLoader(content.Root, new Dictionary<string, ISceneExpander>()) });

        world.Host.LoadScene(0);
        var lamp = world.Host.Find("lamp");
        world.Host.LoadScene(1);

        Assert.NotNull(lamp);
        Assert.True(lamp.Exists);
        Assert.Equal(0, world.Engine.CurrentSceneIndex);
        // The message has to lead an author to the spot: file, object and property are each
        // checked.
        Assert.Contains("bad.json", world.Engine.LastSceneError);
        Assert.Contains("object 'lamp'", world.Engine.LastSceneError);
        Assert.Contains("'size'", world.Engine.LastSceneError);
    }

    /// <summary>
    /// Builds a root without handing it to the engine, so its hooks stay silent until the load
    /// adopts it. The recorder writes to the list of _world, whichever engine is passed in.
    /// </summary>
    private SceneObject Detached(Engine engine, string name)
    {
        var o = new SceneObject(engine, name);
        o.AddComponent(new Recorder(_world.Calls, name));
        return o;
    }
}
