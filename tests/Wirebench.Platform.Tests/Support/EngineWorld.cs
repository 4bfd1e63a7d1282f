using System.Numerics;
using Wirebench.Platform.Hosting;
using Wirebench.Platform.Space;

namespace Wirebench.Platform.Tests.Support;

/// <summary>An engine and headless host with a few helpers for building objects in code.</summary>
internal sealed class EngineWorld : IDisposable
{
    public EngineWorld(EngineOptions? options = null)
    {
        Engine = new Engine(options);
        Host = new HeadlessHost(Engine);
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public List<string> Calls { get; } = new();

    /// <summary>A live root with a recorder on it; the recorder is attached before the object goes live so it hears Awake.</summary>
    public Recorder AddRecorder(string name, SceneObject? parent = null, bool active = true)
    {
        var detached = new SceneObject(Engine, name);
        if (!active) detached.SetActive(false);
        var recorder = detached.AddComponent(new Recorder(Calls, name));
        Engine.Adopt(detached, parent);
        return recorder;
    }

    /// <summary>The orthographic camera the camera and pointer tests share: at (5, 3, -10), size 10, on a 1280x720 screen.</summary>
    public Camera AddCamera(Vector3? position = null, float size = 10f)
    {
        Engine.ScreenSize = new Vector2(1280, 720);
        var holder = Engine.CreateObject("Main Camera");
        holder.LocalPosition = position ?? new Vector3(5, 3, -10);
        var camera = holder.AddComponent<Camera>();
        camera.OrthographicSize = size;
        return camera;
    }

    public IEnumerable<string> CallsOf(string name) => Calls.Where(c => c.StartsWith(name + ".", StringComparison.Ordinal));

    public void Dispose() => Host.Dispose();
}
