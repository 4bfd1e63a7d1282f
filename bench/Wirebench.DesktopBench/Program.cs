using Raylib_cs;
using Wirebench.Desktop.Rendering;
using Wirebench.DesktopBench;
using Wirebench.Platform.Data;
using Wirebench.Platform.Input;
using Wirebench.Platform.Services;

// Side by side in one window: the heaviest board drawn by the desktop host (engine step and
// scene renderer) against a bare raylib loop drawing the same primitives; then the time from
// process start to the first drawn frame of the published game, and the processor it uses idling on
// the title. Run under a (virtual) screen:
//   xvfb-run -a dotnet run -c Release --project bench/Wirebench.DesktopBench [-- --published DIR] [--only frames,start,idle] [--runs N]
// --runs N: starts of each kind for the start-up figures (default 9; a shared machine wants more for a steady median).
if (args.Contains(BareStart.ChildFlag)) return BareStart.RunChild();
string[] parts = ["frames", "start", "idle"];
var onlyAt = Array.IndexOf(args, "--only");
var chosen = onlyAt >= 0 && onlyAt + 1 < args.Length ? args[onlyAt + 1].Split(',') : parts;
if (chosen.Except(parts).FirstOrDefault() is { } unknownPart)
{
    Console.Error.WriteLine($"Unknown part \"{unknownPart}\" after --only: choose among {string.Join(", ", parts)}.");
    return 2;
}

var runsAt = Array.IndexOf(args, "--runs");
var startRuns = 9;
if (runsAt >= 0 && (runsAt + 1 >= args.Length || !int.TryParse(args[runsAt + 1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out startRuns) || startRuns < 1))
{
    Console.Error.WriteLine("--runs needs a whole number of starts, 1 or more.");
    return 2;
}

const int Warmup = 120;
const int FramesPerRound = 200;
const int Rounds = 5;

if (chosen.Contains("frames") && RunFrames() != 0) return 1;
var game = GameProgram.Find(args);
if (chosen.Contains("start")) MeasureStart(game, startRuns);
if (chosen.Contains("idle")) MeasureIdle(game);
return 0;

int RunFrames()
{
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    // The host's window flags, less vsync, which would time the display instead of the drawing.
    Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
    Raylib.InitWindow(1280, 720, "Wirebench frame bench");
    if (!Raylib.IsWindowReady())
    {
        Console.Error.WriteLine("No window could be opened; run under a display or xvfb-run.");
        return 1;
}
Raylib.SetTargetFPS(0);

var board = new HeavyBoard();
using var engine = new Engine(new EngineOptions { Log = new DevLog() });
board.Build(engine);
var fonts = FontSet.Load(ContentFolder.Locate(), engine.Log);
var renderer = new SceneRenderer(fonts);
var bare = new BareLoop(board);
var input = new InputSnapshot();

void HostFrame()
{
    engine.ScreenSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    input.BeginFrame();
    engine.Step(1f / 60f, input);
    renderer.Draw(engine);
}

void BareFrame() => bare.Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

FrameTimer.Run(Warmup, HostFrame);
FrameTimer.Run(Warmup, BareFrame);
var host = new List<FrameTimer.Sample>();
var plain = new List<FrameTimer.Sample>();
for (var round = 0; round < Rounds; round++)
{
    host.Add(FrameTimer.Run(FramesPerRound, HostFrame));
    plain.Add(FrameTimer.Run(FramesPerRound, BareFrame));
}
var hostFrame = FrameTimer.Median(host.Select(s => s.FrameMs));
var bareFrame = FrameTimer.Median(plain.Select(s => s.FrameMs));
var hostSubmit = FrameTimer.Median(host.Select(s => s.SubmitMs));
var bareSubmit = FrameTimer.Median(plain.Select(s => s.SubmitMs));
var bytes = FrameTimer.Median(host.Select(s => s.BytesPerFrame));
var drawn = renderer.WorldItemsDrawn;

// The engine's share alone, with no drawing: the step and the walk that gathers and sorts what to draw.
var walk = new SceneWalk();
var cpu = new List<double>();
for (var round = 0; round < Rounds; round++)
{
    var start = System.Diagnostics.Stopwatch.GetTimestamp();
    for (var i = 0; i < FramesPerRound; i++)
    {
        input.BeginFrame();
        engine.Step(1f / 60f, input);
        walk.Gather(engine);
    }
    cpu.Add(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds / FramesPerRound);
}
var engineShare = FrameTimer.Median(cpu);

fonts.Dispose();
Raylib.CloseWindow();

Console.WriteLine($"Heavy board: {HeavyBoard.Columns}x{HeavyBoard.Rows} grid, {HeavyBoard.Wires} wires of {HeavyBoard.SegmentsPerWire} segments ({drawn} world renderers), 1280x720, {Rounds} rounds of {FramesPerRound} frames, medians");
Console.WriteLine($"  desktop host : {hostFrame,7:F3} ms a frame ({hostSubmit:F3} ms before the swap), {bytes:F0} bytes allocated a frame");
Console.WriteLine($"  bare raylib  : {bareFrame,7:F3} ms a frame ({bareSubmit:F3} ms before the swap)");
Console.WriteLine($"  engine step and scene walk alone: {engineShare:F3} ms a frame");
Console.WriteLine($"  ratio        : {hostFrame / bareFrame:F3} (whole frame), {hostSubmit / bareSubmit:F3} (before the swap); goal 1.3 or less");
return 0;
}

static void MeasureStart(GameProgram game, int count)
{
    foreach (var (scene, embedded) in new[] { (17, false), (17, true), (0, true) })
    {
        // Taken in turns with a bare raylib window, so both see the same load on the machine.
        var runs = new List<double?>();
        var bareRuns = new List<double?>();
        for (var i = 0; i < count; i++)
        {
            runs.Add(StartupTimer.FirstFrameMs(game, scene, embedded));
            bareRuns.Add(BareStart.FirstFrameMs());
        }
        var label = $"scene {scene}, " + (embedded ? "with the embedded backend" : "offline");
        if (runs.Any(r => r is null) || bareRuns.Any(r => r is null))
        {
            Console.WriteLine($"Start to first frame of the published game ({label}): not measured (the scene did not load or a program failed)");
            continue;
        }
        var median = FrameTimer.Median(runs.Select(r => r!.Value));
        var bareMedian = FrameTimer.Median(bareRuns.Select(r => r!.Value));
        Console.WriteLine($"Start to first frame of the published game ({label}): median {median:F0} ms of {count} runs ({string.Join(", ", runs.Select(r => $"{r:F0}"))}); " +
            $"a bare raylib window {bareMedian:F0} ms ({string.Join(", ", bareRuns.Select(r => $"{r:F0}"))}); ratio {median / bareMedian:F2}, goal 1.25 or less");
}
}

static void MeasureIdle(GameProgram game)
{
    var idle = new List<IdleMeter.Share?>();
    var idleOffline = new List<IdleMeter.Share?>();
    for (var i = 0; i < 3; i++)
    {
        // Ten seconds of settling: the runtime's tiered compiler goes on recompiling the backend's start-up code for a few seconds, which is not idling.
        idle.Add(IdleMeter.ShareOfOneCore(game, TimeSpan.FromSeconds(10), TimeSpan.FromSeconds(5)));
        idleOffline.Add(IdleMeter.ShareOfOneCore(game, TimeSpan.FromSeconds(10), TimeSpan.FromSeconds(5), embeddedBackend: false));
}
if (idle.Concat(idleOffline).Any(r => r is null)) Console.WriteLine("Idle title screen: not measured (the game did not draw its first frame, or its backend did not start)");
else
{
    string Percent(IEnumerable<double> shares) => string.Join(", ", shares.Select(r => $"{r * 100:F1} %"));
    var withBackend = FrameTimer.Median(idle.Select(r => r!.Value.Process)) * 100;
    var offline = FrameTimer.Median(idleOffline.Select(r => r!.Value.Process)) * 100;
    Console.WriteLine($"Idle title screen: median {withBackend:F1} % of one core over 5 s, 3 runs ({Percent(idle.Select(r => r!.Value.Process))}), no sound device; goal under 10 %");
    Console.WriteLine($"  offline: median {offline:F1} % ({Percent(idleOffline.Select(r => r!.Value.Process))}); whole-process difference {withBackend - offline:F1} points");
    if (idle.Concat(idleOffline).All(r => r!.Value.RuntimeThreads is not null))
    {
        var runtime = FrameTimer.Median(idle.Select(r => r!.Value.RuntimeThreads!.Value)) * 100;
        var runtimeOffline = FrameTimer.Median(idleOffline.Select(r => r!.Value.RuntimeThreads!.Value)) * 100;
        Console.WriteLine($"  the runtime's own threads (where the backend runs): {runtime:F2} % with the embedded backend, {runtimeOffline:F2} % offline; " +
            $"the backend's share {runtime - runtimeOffline:F2} points, goal under 0.5");
    }
}
}
