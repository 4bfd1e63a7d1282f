using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Wirebench.Platform.Drawing;
using Wirebench.Platform.Input;
using Wirebench.Platform.Scene;
using Wirebench.Platform.Space;

namespace Wirebench.Bench;

/// <summary>
/// One headless frame of a board-sized scene built in code: a 40x30 grid of drawn icons, 100 terminals
/// with circle colliders, a camera, a component that casts a ray under the pointer every frame, and two
/// routines. The pointer sweeps the board and presses, drags and releases once a second, so hover and
/// press events are dispatched too. The goal is no allocation at all per frame in steady state.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    private const int GridWidth = 40;
    private const int GridHeight = 30;
    private const int PathLength = 60;
    private const float FrameTime = 1f / 60f;

    private readonly InputSnapshot _input = new();
    private readonly Vector2[] _path = new Vector2[PathLength];
    private Engine _engine = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        BuildBoard(_engine);
        for (var i = 0; i < PathLength; i++)
        {
            var t = i / (float)PathLength;
            _path[i] = new Vector2(100 + 1080 * t, 120 + 480 * MathF.Abs(MathF.Sin(t * MathF.PI * 2)));
        }
        // Warm up: every component started, every list at its working size.
        for (var i = 0; i < 3 * PathLength; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Description = "Engine.Step: 40x30 board, 100 terminals, ray under the pointer")]
    public void Frame()
    {
        var step = _frame % PathLength;
        _input.BeginFrame();
        _input.PointerPosition = _path[step];
        _input.PrimaryDown = step == 10;
        _input.PrimaryHeld = step is >= 10 and < 20;
        _input.PrimaryUp = step == 20;
        if (step == 30) _input.PressKey(Key.Escape);
        _engine.Step(FrameTime, _input);
        _frame++;
    }

    private static void BuildBoard(Engine engine)
    {
        var cameraHolder = engine.CreateObject("Main Camera");
        cameraHolder.LocalPosition = new Vector3(GridWidth / 2f, GridHeight / 2f, -10);
        cameraHolder.AddComponent<Camera>().OrthographicSize = GridHeight / 2f + 1;

        var grid = engine.CreateObject("Grid");
        for (var y = 0; y < GridHeight; y++)
        {
            for (var x = 0; x < GridWidth; x++)
            {
                var icon = engine.CreateObject("Dot", grid);
                icon.LocalPosition = new Vector3(x, y, 0);
                var drawing = icon.AddComponent<ShapeRenderer>();
                drawing.Shapes.Add(new Shape { kind = ShapeKind.Circle, radius = 0.05f, color = Color.Grey });
            }
        }

        var terminals = engine.CreateObject("Terminals");
        for (var i = 0; i < 100; i++)
        {
            var terminal = engine.CreateObject("Terminal", terminals);
            terminal.LocalPosition = new Vector3(2 + (i % 10) * 4, 2 + (i / 10) * 3, 0);
            terminal.AddComponent<CircleCollider>().radius = 0.4f;
            terminal.AddComponent<ShapeRenderer>().Shapes.Add(new Shape { kind = ShapeKind.Ring, radius = 0.4f, thickness = 0.08f });
            terminal.AddComponent<TerminalHandler>();
        }

        engine.CreateObject("Pointer probe").AddComponent<PointerProbe>();
    }

    /// <summary>What the board does every frame: find the terminal under the pointer; keep two routines going.</summary>
    private sealed class PointerProbe : Component, IUpdatable
    {
        private static readonly Wait HalfSecond = Wait.Seconds(0.5);

        public int Hits { get; private set; }

        public int Ticks { get; private set; }

        public override void Start()
        {
            StartRoutine(EveryFrame());
            StartRoutine(EveryHalfSecond());
        }

        public override void Update()
        {
            var camera = Engine.MainCamera!;
            if (Engine.Physics.Raycast(camera.ScreenPointToRay(Engine.Input.PointerPosition), out var hit) && hit.Collider is not null) Hits++;
        }

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }

        private IEnumerator EveryHalfSecond()
        {
            while (true)
            {
                Ticks += 30;
                yield return HalfSecond;
            }
        }
    }

    private sealed class TerminalHandler : Component, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public int Events { get; private set; }

        public void OnPointerDown(PointerEvent e) => Events++;

        public void OnPointerDrag(PointerEvent e) => Events++;

        public void OnPointerUp(PointerEvent e) => Events++;

        public void OnPointerEnter(PointerEvent e) => Events++;

        public void OnPointerExit(PointerEvent e) => Events++;
    }
}
