using System.Diagnostics;
using Raylib_cs;
using Wirebench.Desktop.Audio;
using Wirebench.Desktop.Backend;
using Wirebench.Desktop.Input;
using Wirebench.Desktop.Rendering;
using Wirebench.Desktop.Reporting;
using Wirebench.Desktop.Scripting;
using Wirebench.Platform.Audio;
using Wirebench.Platform.Data;
using Wirebench.Platform.Input;
using Wirebench.Platform.Services;
using Wirebench.Platform.Storage;

namespace Wirebench.Desktop.Hosting;

/// <summary>
/// One run of the desktop game. Start-up: read the script (a bad line stops here), find the
/// player's data folder, start the backend in the background, open the window, load the fonts and
/// the sound device, set up the game. Then once per frame: the window size becomes the engine's
/// screen size, input is read (or replayed), the engine steps once, and the frame is drawn.
/// The loop ends on the close button, the game's own Quit, a signal, or after --frames frames;
/// everything is then closed in reverse order, and the preference store is left as it was written.
/// </summary>
public sealed class DesktopGame
{
    public const int ExitOk = 0;
    public const int ExitStartFailed = 1;
    public const int ExitBadInput = 2;

    private readonly DesktopOptions _options;
    private readonly DevLog _log = new();
    private readonly InputSnapshot _input = new();
    private readonly DesktopHostServices _hostServices;
    private readonly FrameGuard _guard;
    private readonly BackendReplyRelay _relay = new();

    private Engine? _engine;
    private IInputSource? _inputSource;
    private SceneRenderer? _renderer;
    private GameWindow? _window;
    private FrameClock? _clock;
    private double? _firstFrameMs;
    private Action? _stepFrame;
    private Action? _drawFrame;

    public DesktopGame(DesktopOptions options)
    {
        _options = options ?? throw new ArgumentNullException(nameof(options));
        _hostServices = new DesktopHostServices(_log);
        _guard = new FrameGuard(_log);
        ConsoleLog.Attach(_log);
    }

    public async Task<int> RunAsync()
    {
        _log.Info($"Wirebench started (process {Environment.ProcessId}).");
        string contentRoot;
        try
        {
            contentRoot = ContentFolder.Locate();
        }
        catch (DirectoryNotFoundException e)
        {
            Console.Error.WriteLine(e.Message);
            return ExitStartFailed;
        }

        InputScript? script = null;
        string dataFolder;
        try
        {
            if (_options.ScriptFile is { } scriptFile) script = InputScript.Load(scriptFile);
            dataFolder = PlayerDataFolder.Resolve(_options.DataDir);
        }
        catch (Exception e) when (e is ScriptFormatException or ArgumentException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Console.Error.WriteLine(e.Message);
            return ExitBadInput;
        }

        var backendStart = StartBackend(dataFolder);
        using var signal = new ShutdownSignal();
        _window = GameWindow.Open(_options.WindowWidth, _options.WindowHeight);
        if (_window is null)
        {
            Console.Error.WriteLine("No window could be opened: is there a display (DISPLAY / WAYLAND_DISPLAY)?");
            await (await backendStart.ConfigureAwait(false)).DisposeAsync().ConfigureAwait(false);
            return ExitStartFailed;
        }

        var fonts = FontSet.Load(contentRoot, _log);
        var audio = AudioStartup.Open(contentRoot, _log);
        var backend = await backendStart.ConfigureAwait(false);
        _log.Info($"Game backend: {backend.Description}");
        try
        {
            _engine = GameSetup.CreateEngine(new GameOptions
            {
                ContentRoot = contentRoot,
                DataFolder = dataFolder,
                AudioOutput = audio,
                Host = _hostServices,
                Log = _log,
                Backend = backend.Client,
            });
            _renderer = new SceneRenderer(fonts);
            _clock = new FrameClock(_options.FixedTimeStep);
            _inputSource = script is null ? new DeviceInput() : MakePlayer(script);
            _stepFrame = StepFrame;
            _drawFrame = DrawFrame;
            _engine.ScreenSize = _window.Size;
            _engine.LoadScene(StartScene.Choose(_options.Scene, contentRoot, _log));
            RunLoop(signal);
            if (_options.ReportFile is { } report) WriteReport(report, audio, backend, fonts);
            return ExitOk;
        }
        finally
        {
            // Reverse order of opening: the game's objects, then the sounds, the font textures, and the window last.
            _engine?.Dispose();
            AudioStartup.Close(audio);
            fonts.Dispose();
            _window.Dispose();
            await backend.DisposeAsync().ConfigureAwait(false);
        }
    }

    private Task<BackendConnection> StartBackend(string dataFolder)
    {
        if (_options.Server is { } server) return Task.FromResult(BackendConnection.Remote(server, _relay));
        if (_options.Offline) return Task.FromResult(BackendConnection.Offline("--offline"));
        // On the thread pool, so the server starts while the window and fonts load.
        return Task.Run(() => BackendConnection.StartEmbeddedAsync(dataFolder, _relay, _log));
    }

    private ScriptPlayer MakePlayer(InputScript script)
    {
        var window = _window!;
        var player = new ScriptPlayer(script, window.Size * 0.5f, window.Resize);
        player.Problem += message => _log.Warning(message);
        return player;
    }

    private void RunLoop(ShutdownSignal signal)
    {
        var engine = _engine!;
        var window = _window!;
        long frames = 0;
        while (!window.CloseRequested && !_hostServices.QuitRequested && !signal.Requested)
        {
            frames++;
            _guard.Run("frame", _stepFrame!);
            Raylib.BeginDrawing();
            _guard.Run("drawing", _drawFrame!);
            var last = _options.Frames is { } limit && frames >= limit;
            if (last && _options.ScreenshotFile is { } shot) Screenshot.Save(shot, _log);
            Raylib.EndDrawing();
            NoteFirstFrame(engine);
            if (last) break;
        }
        Frames = frames;
    }

    /// <summary>Frames run so far (engine steps, each drawn once).</summary>
    public long Frames { get; private set; }

    private void StepFrame()
    {
        var engine = _engine!;
        engine.ScreenSize = _window!.Size;
        _relay.ForwardTo(engine);
        var dt = _clock!.Next();
        _input.BeginFrame();
        _inputSource!.Fill(_input, engine, engine.Time + dt);
        engine.Step(dt, _input);
    }

    private void DrawFrame() => _renderer!.Draw(_engine!);

    private void NoteFirstFrame(Engine engine)
    {
        if (_firstFrameMs is not null || engine.CurrentSceneIndex < 0) return;
        using var self = Process.GetCurrentProcess();
        _firstFrameMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
        _log.Info($"First frame of scene {engine.CurrentSceneIndex} drawn {_firstFrameMs:F0} ms after the program started.");
    }

    private void WriteReport(string path, IAudioOutput audio, BackendConnection backend, FontSet fonts)
    {
        try
        {
            var facts = new RunFacts(Frames, _firstFrameMs, audio is RaylibAudioOutput ? "raylib" : "silent", backend.Description,
                fonts.IsFallback, _renderer!.WorldItemsDrawn, _renderer.WidgetsDrawn);
            FrameReport.Write(path, _engine!, facts);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log.Warning($"The frame report could not be written to {path}: {e.Message}");
        }
    }
}
