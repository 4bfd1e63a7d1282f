using System.Numerics;
using Wirebench.Platform.Input;
using Wirebench.Platform.Space;
using Wirebench.Platform.Ui;

namespace Wirebench.Platform.Hosting;

/// <summary>
/// Runs the engine without a window: exact frame times and scripted input. Every helper
/// steps whole frames, the way a player's input would arrive, so tests exercise the real
/// frame order. The primary button is presented as touch 0 unless a step scripts touches.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    private readonly InputSnapshot _input = new();
    private readonly MouseAsTouch _mouseAsTouch = new();
    private Vector2 _pointer = new(640, 360);
    private bool _held;
    private readonly HashSet<Key> _keysHeld = new();

    public HeadlessHost(Engine engine) => Engine = engine ?? throw new ArgumentNullException(nameof(engine));

    public Engine Engine { get; }

    public float FrameTime { get; set; } = DefaultFrameTime;

    public Vector2 PointerPosition => _pointer;

    /// <summary>One frame with no new input (the pointer stays where it is, held or not).</summary>
    public void Step() => RunFrame(_ => { });

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Step();
    }

    /// <summary>Steps frames until at least the given game seconds have passed.</summary>
    public void Seconds(double seconds)
    {
        var end = Engine.Time + seconds - 1e-9;
        while (Engine.Time < end) Step();
    }

    public void LoadScene(int buildIndex)
    {
        Engine.LoadScene(buildIndex);
        Step();
    }

    public void MovePointer(Vector2 screen) => RunFrame(input => _pointer = screen);

    /// <summary>The primary button goes down at a screen point (one frame).</summary>
    public void Press(Vector2 screen)
    {
        _pointer = screen;
        RunFrame(input =>
        {
            input.PrimaryDown = true;
            _held = true;
        });
    }

    /// <summary>The primary button comes up where the pointer is (one frame).</summary>
    public void Release()
    {
        RunFrame(input =>
        {
            input.PrimaryUp = true;
            _held = false;
        });
    }

    /// <summary>Press and release at one point without moving: a still tap (two frames).</summary>
    public void Tap(Vector2 screen)
    {
        Press(screen);
        Release();
    }

    public void TapWorld(Vector3 world) => Tap(WorldToScreen(world));

    /// <summary>Press at one point, move in equal steps to another while held, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int moveFrames = 6)
    {
        Press(from);
        for (var i = 1; i <= moveFrames; i++)
        {
            var at = Vector2.Lerp(from, to, i / (float)moveFrames);
            RunFrame(_ => _pointer = at);
        }
        Release();
    }

    public void DragWorld(Vector3 from, Vector3 to, int moveFrames = 6)
    {
        var screenFrom = WorldToScreen(from);
        // The end point is taken before the drag starts: the camera pans while the finger moves.
        var screenTo = WorldToScreen(to);
        Drag(screenFrom, screenTo, moveFrames);
    }

    /// <summary>Two fingers about a centre, from one distance apart to another, in equal steps.</summary>
    public void Pinch(Vector2 centre, float startDistance, float endDistance, int moveFrames = 5)
    {
        Vector2 A(float d) => centre - new Vector2(d * 0.5f, 0);
        Vector2 B(float d) => centre + new Vector2(d * 0.5f, 0);
        RunFrame(input =>
        {
            input.AddTouch(new Touch(0, A(startDistance), Vector2.Zero, TouchPhase.Began));
            input.AddTouch(new Touch(1, B(startDistance), Vector2.Zero, TouchPhase.Began));
        });
        var previous = startDistance;
        for (var i = 1; i <= moveFrames; i++)
        {
            var d = startDistance + (endDistance - startDistance) * i / moveFrames;
            var last = previous;
            RunFrame(input =>
            {
                input.AddTouch(new Touch(0, A(d), A(d) - A(last), TouchPhase.Moved));
                input.AddTouch(new Touch(1, B(d), B(d) - B(last), TouchPhase.Moved));
            });
            previous = d;
        }
        RunFrame(input =>
        {
            input.AddTouch(new Touch(0, A(endDistance), Vector2.Zero, TouchPhase.Ended));
            input.AddTouch(new Touch(1, B(endDistance), Vector2.Zero, TouchPhase.Ended));
        });
    }

    public void Wheel(float axis) => RunFrame(input => input.Wheel = axis);

    public void PressKey(Key key) => RunFrame(input => input.PressKey(key));

    /// <summary>Presses a key and keeps it down in the frames that follow, until <see cref="ReleaseKey"/>.</summary>
    public void HoldKey(Key key)
    {
        _keysHeld.Add(key);
        RunFrame(input => input.PressKey(key));
    }

    public void ReleaseKey(Key key)
    {
        _keysHeld.Remove(key);
        Step();
    }

    public void Type(string text) => RunFrame(input =>
    {
        foreach (var c in text) input.Type(c);
    });

    /// <summary>Taps the centre of a screen-space object, found by its scene id.</summary>
    public void PressWidget(string id)
    {
        var target = Find(id) ?? throw new InvalidOperationException($"There is no object with id '{id}'.");
        var rect = target.GetComponent<CanvasRect>() ?? throw new InvalidOperationException($"Object '{id}' is not on the canvas.");
        var r = rect.Rect;
        Tap(Engine.Pointer.CanvasToScreen(r.Position + r.Size * 0.5f));
    }

    /// <summary>Presses a widget down and keeps it held (for push buttons); release with <see cref="Release"/>.</summary>
    public void HoldWidget(string id)
    {
        var target = Find(id) ?? throw new InvalidOperationException($"There is no object with id '{id}'.");
        var r = (target.GetComponent<CanvasRect>() ?? throw new InvalidOperationException($"Object '{id}' is not on the canvas.")).Rect;
        Press(Engine.Pointer.CanvasToScreen(r.Position + r.Size * 0.5f));
    }

    public string? ReadLabel(string id) => Find(id)?.GetComponentInChildren<TextLabel>()?.Text;

    public Vector2 WorldToScreen(Vector3 world)
    {
        var camera = Engine.MainCamera ?? throw new InvalidOperationException("The scene has no camera.");
        return camera.WorldToScreen(world);
    }

    /// <summary>The first live object with the scene id, depth first over the roots.</summary>
    public SceneObject? Find(string id)
    {
        foreach (var root in Engine.Roots)
        {
            var found = FindIn(root, id);
            if (found is not null) return found;
        }
        return null;
    }

    public void Dispose() => Engine.Dispose();

    private static SceneObject? FindIn(SceneObject o, string id)
    {
        if (o.Id == id) return o;
        foreach (var child in o.Children)
        {
            var found = FindIn(child, id);
            if (found is not null) return found;
        }
        return null;
    }

    private void RunFrame(Action<InputSnapshot> script)
    {
        _input.BeginFrame();
        script(_input);
        foreach (var key in _keysHeld) _input.HoldKey(key);
        _input.PointerPosition = _pointer;
        _input.PrimaryHeld = _held;
        if (_input.Touches.Count == 0) _mouseAsTouch.Apply(_input);
        else
        {
            // Scripted touches stand in for the pointer too: the first finger is the pointer.
            _input.PointerPosition = _input.Touches[0].Position;
            _input.PrimaryDown = _input.Touches[0].Phase == TouchPhase.Began;
            _input.PrimaryUp = _input.Touches[0].Phase is TouchPhase.Ended or TouchPhase.Canceled;
            _input.PrimaryHeld = !_input.PrimaryUp;
        }
        Engine.Step(FrameTime, _input);
    }
}
