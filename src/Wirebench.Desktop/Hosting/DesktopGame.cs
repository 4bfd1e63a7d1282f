using System.Diagnostics;
using Raylib_cs;
using Wirebench.Board;
using Wirebench.Desktop.Audio;
using Wirebench.Desktop.Backend;
using Wirebench.Desktop.Input;
using Wirebench.Desktop.Rendering;
using Wirebench.Desktop.Reporting;
using Wirebench.Desktop.Scripting;
using Wirebench.Online;
using Wirebench.Platform.Audio;
using Wirebench.Platform.Data;
using Wirebench.Platform.Input;
using Wirebench.Platform.Services;
using Wirebench.Platform.Storage;

namespace Wirebench.Desktop.Hosting;

/// <summary>
/// One run of the desktop game, all of it on the thread that called <see cref="Run"/>, which opens
/// the window and so owns its GL context. Start-up: read the script (a bad line stops here), find the
/// player's data folder, open the log, check for a display (none ends the run with its own exit code);
/// then one worker settles the backend (the embedded server itself starts after the first frame and
/// reports through the reply queue), builds the first scene and reads the font files while this thread
/// opens the window and uploads the fonts; the sound device opens once the first frame is up.
/// Then once per tick: the window size becomes the engine's screen size, input is read (or
/// replayed), the engine steps once, and the frame is drawn when it shows something new.
/// The loop ends on the close button (once the game lets it: a board with unsaved wires asks first,
/// and a second close while it asks closes), the game's own Quit, a signal, or after --frames frames;
/// everything is then closed in reverse order. A crash leaves a report in the data folder and says where.
/// </summary>
public sealed class DesktopGame
{
    public const int ExitOk = 0;
    public const int ExitStartFailed = 1;
    public const int ExitBadInput = 2;
    public const int ExitCrashed = 3;
    public const int ExitNoDisplay = 4;

    private readonly DesktopOptions _options;
    private readonly DevLog _log = new();
    private readonly InputSnapshot _input = new();
    private readonly DesktopHostServices _hostServices;
    private readonly FrameGuard _guard;
    private readonly BackendReplyRelay _relay = new();

    private string? _dataFolder;
    private string? _contentRoot;
    private LateAudioOutput? _sound;
    private IAudioOutput? _audio;
    private LogFile? _logFile;
    private Engine? _engine;
    private IInputSource? _inputSource;
    private SceneRenderer? _renderer;
    private GameWindow? _window;
    private FrameClock? _clock;
    private FramePacer? _pacer;
    private double? _firstFrameMs;
    private bool _firstFrameDone;
    private int _signature;
    private int _loopThread;
    private long _framesOffWindowThread;
    private Action? _stepFrame;
    private Action? _drawFrame;

    public DesktopGame(DesktopOptions options)
    {
        _options = options ?? throw new ArgumentNullException(nameof(options));
        _hostServices = new DesktopHostServices(_log);
        _guard = new FrameGuard(_log);
        ConsoleLog.Attach(_log);
    }

    /// <summary>Frames drawn so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Runs the game to its end on the calling thread and returns the exit code.</summary>
    public int Run()
    {
        AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
        try
        {
            return RunGame();
        }
        catch (Exception e)
        {
            // Before the window was up (or after it closed): the console is all there is.
            Console.Error.WriteLine(CrashReport.Notice(ReportCrash(e)));
            return ExitCrashed;
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
            _logFile?.Dispose();
        }
    }

    private int RunGame()
    {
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
        try
        {
            if (_options.ScriptFile is { } scriptFile) script = InputScript.Load(scriptFile);
            _dataFolder = PlayerDataFolder.Resolve(_options.DataDir);
        }
        catch (Exception e) when (e is ScriptFormatException or ArgumentException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Console.Error.WriteLine(e.Message);
            return ExitBadInput;
        }
        _logFile = LogFile.Open(_dataFolder, _log);

        if (DisplayCheck.Problem() is { } noDisplay)
        {
            // Said before anything is started: without a display raylib would end the process with a segfault.
            _log.Error(noDisplay);
            return ExitNoDisplay;
        }

        // The rest is done on a worker while this thread opens the window: it listens for Ctrl+C and SIGTERM,
        // writes the first lines of the log, settles the server and builds the first scene, and then reads the
        // faces and their finished atlases (only the upload needs the window). The scene goes first: the
        // atlases' files and the face check's crypto library load better once the window has its GL driver.
        var sound = new LateAudioOutput();
        using var signal = new ShutdownSignal();
        var (prepared, fontFiles) = StartupThread.Run("Wirebench start-up",
            () =>
            {
                signal.Listen();
                return Prepare(contentRoot, sound);
            },
            () => FontFiles.Read(contentRoot, FontSet.BuiltAtlasFolder));
        _window = GameWindow.Open(_options.WindowWidth, _options.WindowHeight);
        if (_window is null)
        {
            Console.Error.WriteLine("No window could be opened: is there a display (DISPLAY / WAYLAND_DISPLAY)?");
            CloseQuietly(prepared);
            return ExitStartFailed;
        }

        BackendStart? backend = null;

        FontSet? fonts = null;
        try
        {
            fonts = FontSet.Load(fontFiles.GetAwaiter().GetResult(), _log);
            // From here on the engine is this thread's alone.
            (_engine, backend) = prepared.GetAwaiter().GetResult();
            _contentRoot = contentRoot;
            _sound = sound;
            _renderer = new SceneRenderer(fonts);
            _clock = new FrameClock(_options.FixedTimeStep);
            _pacer = new FramePacer(paced: !_options.FixedTimeStep, GameWindow.RefreshRate);
            _inputSource = script is null ? new DeviceInput() : MakePlayer(script);
            _stepFrame = StepFrame;
            _drawFrame = DrawFrame;
            RunLoop(signal, backend);
            if (_options.ReportFile is { } report) WriteReport(report, OpenAudio(), backend, fonts);
            return ExitOk;
        }
        catch (Exception e)
        {
            var notice = CrashReport.Notice(ReportCrash(e));
            Console.Error.WriteLine(notice);
            CrashScreen.Show(notice, oneFrame: _options.Frames is not null, _options.ScreenshotFile, signal, _log);
            return ExitCrashed;
        }
        finally
        {
            // Reverse order of opening: the game's objects, then the sounds, the font textures, the window, and the backend last.
            _engine?.Dispose();
            if (_audio is not null) AudioStartup.Close(_audio);
            fonts?.Dispose();
            _window.Dispose();
            if (backend is not null) backend.Close();
            else CloseQuietly(prepared);
        }
    }

    /// <summary>
    /// Builds the engine and its first scene (awake and started, at time 0, with no input) off the
    /// window's thread: scene files are read and objects made while the window opens. Nothing here
    /// calls raylib; sounds wait in <paramref name="sound"/> until the device is attached.
    /// </summary>
    private (Engine Engine, BackendStart Backend) Prepare(string contentRoot, LateAudioOutput sound)
    {
        _log.Info($"Wirebench started (process {Environment.ProcessId}).");
        _log.Info($"Version {GameVersion.Text}.");
        var choice = ServerChoice.Resolve(_options.Server, _options.Offline, _dataFolder!, AppContext.BaseDirectory);
        // An unusable address is said once here and once on the main menu; the game then plays on the next choice.
        if (choice.Problem is { } problem) _log.Warning($"Server setting not used: {problem}.");
        var backend = BackendStart.Begin(choice, _dataFolder!, _relay, _log);
        return (PrepareEngine(contentRoot, sound, backend.Client, choice), backend);
    }

    private Engine PrepareEngine(string contentRoot, LateAudioOutput sound, Platform.Backend.IBackendClient? backend, ServerChoice choice)
    {
        // Only the embedded server keeps its mail in a folder of this PC; a centre's server sends its own.
        var outbox = choice.Server is null && !choice.IsOffline ? new RecoveryMailOutbox(BackendConnection.Outbox(_dataFolder!)) : null;
        var engine = GameSetup.CreateEngine(new GameOptions
        {
            ContentRoot = contentRoot,
            DataFolder = _dataFolder,
            AudioOutput = sound,
            Host = _hostServices,
            Log = _log,
            Backend = backend,
            UiScalePercent = _options.UiScalePercent,
            ServerChoice = choice,
            RecoveryMailOutbox = outbox,
        });
        engine.ScreenSize = new System.Numerics.Vector2(_options.WindowWidth, _options.WindowHeight);
        engine.LoadScene(StartScene.Choose(_options.Scene, contentRoot, _log));
        engine.Step(0f, new InputSnapshot());
        return engine;
    }

    private static void CloseQuietly(Task<(Engine Engine, BackendStart Backend)> prepared)
    {
        try
        {
            var (engine, backend) = prepared.GetAwaiter().GetResult();
            engine.Dispose();
            backend.Close();
        }
        catch (Exception)
        {
            // The run is ending for another reason already; that one is reported.
        }
    }

    private ScriptPlayer MakePlayer(InputScript script)
    {
        var window = _window!;
        var player = new ScriptPlayer(script, window.Size * 0.5f, window.Resize);
        player.Problem += message => _log.Warning(message);
        return player;
    }

    private void RunLoop(ShutdownSignal signal, BackendStart backend)
    {
        var engine = _engine!;
        var window = _window!;
        var pacer = _pacer!;
        while (!_hostServices.QuitRequested && !signal.Requested)
        {
            if (window.CloseRequested && WindowMayClose(engine)) break;
            pacer.WaitForTick();
            NoteLoopThread(window);
            _guard.Run("frame", _stepFrame!);
            if (!pacer.ShouldDraw(_signature))
            {
                // Nothing new to show: the window's events are still read, so input is not missed.
                Raylib.PollInputEvents();
                continue;
            }
            Frames++;
            Raylib.BeginDrawing();
            _guard.Run("drawing", _drawFrame!);
            var last = _options.Frames is { } limit && Frames >= limit;
            if (last && _options.ScreenshotFile is { } shot) Screenshot.Save(shot, _log);
            Raylib.EndDrawing();
            if (!_firstFrameDone) NoteFirstFrame(engine, backend);
            if (last) break;
        }
    }

    // The close button is the game's to answer, like its own Close: it may put up a question and keep the window.
    private bool WindowMayClose(Engine engine)
    {
        try
        {
            if (!WindowCloseRequest.AsksFirst(engine)) return true;
            _log.Info("The window was asked to close on a board with wires on it: the board asks first; closing again quits.");
            return false;
        }
        catch (Exception failure)
        {
            _log.Error($"The game could not answer the window's close, so it closes: {failure.Message}");
            return true;
        }
    }

    private void StepFrame()
    {
        var engine = _engine!;
        // A step that fails part-way must not leave a stale picture up: it counts as changed.
        _signature = unchecked(_signature + 1);
        engine.ScreenSize = _window!.Size;
        _relay.ForwardTo(engine);
        var dt = _clock!.Next();
        _input.BeginFrame();
        _inputSource!.Fill(_input, engine, engine.Time + dt);
        engine.Step(dt, _input);
        _signature = FrameSignature.Of(engine);
    }

    private void DrawFrame() => _renderer!.Draw(_engine!);

    // Raylib's GL context belongs to the thread that opened the window; a frame anywhere else draws nothing.
    private void NoteLoopThread(GameWindow window)
    {
        _loopThread = Environment.CurrentManagedThreadId;
        if (_loopThread == window.OwnerThread) return;
        if (_framesOffWindowThread++ == 0) _log.Error($"The game loop ran on thread {_loopThread}, not on the window's thread {window.OwnerThread}.");
    }

    private void NoteFirstFrame(Engine engine, BackendStart backend)
    {
        _firstFrameDone = true;
        // The picture is on screen once the buffers are swapped: the time is taken before the sound device opens.
        if (engine.CurrentSceneIndex >= 0)
        {
            using var self = Process.GetCurrentProcess();
            _firstFrameMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
        }
        // Now the icon (a render to a texture and back, ~13 ms on a software renderer) is drawn, the sound
        // device may open (what played meanwhile starts now) and the embedded server may have the processor.
        _window!.ApplyIcon();
        OpenAudio();
        backend.Launch();
        if (_firstFrameMs is { } ms) _log.Info($"First frame of scene {engine.CurrentSceneIndex} drawn {ms:F0} ms after the program started.");
    }

    private IAudioOutput OpenAudio()
    {
        if (_audio is not null) return _audio;
        _audio = AudioStartup.Open(_contentRoot!, _log);
        _sound!.Attach(_audio);
        return _audio;
    }

    private string? ReportCrash(Exception crash)
    {
        _log.Error("The game crashed.", crash);
        return CrashReport.Write(_dataFolder, crash, _log);
    }

    private void OnUnhandledException(object sender, UnhandledExceptionEventArgs e)
    {
        // A worker thread's crash ends the process right after this handler: leave the report and say where.
        if (e.ExceptionObject is Exception crash) Console.Error.WriteLine(CrashReport.Notice(ReportCrash(crash)));
    }

    private void WriteReport(string path, IAudioOutput audio, BackendStart backend, FontSet fonts)
    {
        try
        {
            var connection = backend.Finish();
            var facts = new RunFacts(Frames, _firstFrameMs, audio is RaylibAudioOutput ? "raylib" : "silent", connection.Description,
                fonts.IsFallback, _renderer!.WorldItemsDrawn, _renderer.WidgetsDrawn)
            {
                WindowThread = _window!.OwnerThread,
                LoopThread = _loopThread,
                FramesOffWindowThread = _framesOffWindowThread,
                FramesSkipped = _pacer!.FramesSkipped,
            };
            FrameReport.Write(path, _engine!, facts);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log.Warning($"The frame report could not be written to {path}: {e.Message}");
        }
    }
}
