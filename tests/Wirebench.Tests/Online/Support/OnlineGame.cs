using System.Diagnostics;
using Wirebench.Online;
using Wirebench.Platform.Services;
using Wirebench.Platform.Storage;
using Wirebench.Platform.Ui;
using Wirebench.Tests.Support;

namespace Wirebench.Tests.Online.Support;

/// <summary>
/// The real game, headless, talking to a real server over loopback through the real HTTP
/// client. Frames are stepped until the replies a test waits for have run, within a bounded
/// wait of real time, and every scene load is recorded (a scene loaded twice counts twice).
/// </summary>
public sealed class OnlineGame : IDisposable
{
    public static readonly TimeSpan MaxWait = TimeSpan.FromSeconds(5);

    private readonly CountingBackendClient? _client;
    private SceneObject? _sceneMarker;

    /// <summary>A game on the server, or offline (no client at all) when <paramref name="server"/> is null.</summary>
    public OnlineGame(OnlineServer? server, string? dataFolder = null, string? contentRoot = null)
    {
        if (server is not null) _client = new CountingBackendClient(server.BaseUri);
        Game = new TestGame(_client, dataFolder, contentRoot);
        _client?.Attach(Game.Engine.MainThread);
    }

    public TestGame Game { get; }

    public Engine Engine => Game.Engine;

    public RecordingHandler Requests => _client?.Handler ?? throw new InvalidOperationException("An offline game sends no requests.");

    public IPreferenceStore Preferences => Game.Preferences;

    public ICredentialStore Credentials => Game.Credentials;

    public DevLog Log => Game.Log;

    public IEnumerable<string> Errors => Game.Errors;

    /// <summary>Build index of every scene load seen, in order.</summary>
    public List<int> SceneLoads { get; } = [];

    public static AccountController Account => AccountController.Live ?? throw new Xunit.Sdk.XunitException("There is no live account controller.");

    public static string NewDataFolder() => Path.Combine(Path.GetTempPath(), "wirebench-test-" + Guid.NewGuid().ToString("N"));

    public void Load(int index)
    {
        Engine.LoadScene(index);
        Step();
        if (Engine.LastSceneError is { } error) throw new Xunit.Sdk.XunitException(error);
    }

    public void Step()
    {
        Game.Host.Step();
        // The first object of the current scene is new after every load, even a load of the same index.
        var marker = Engine.Roots.FirstOrDefault(root => !root.SurvivesSceneLoad);
        if (marker is not null && marker != _sceneMarker)
        {
            _sceneMarker = marker;
            SceneLoads.Add(Engine.CurrentSceneIndex);
        }
    }

    /// <summary>Steps frames until every backend call made so far has had its reply, then one more frame for the loads they asked for.</summary>
    public void Settle()
    {
        WaitFor(() => _client is null ? Engine.MainThread.PendingCount == 0 : _client.Outstanding == 0, "every reply");
        Step();
        Step();
    }

    public void WaitFor(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > MaxWait) throw new Xunit.Sdk.XunitException($"Waited {MaxWait.TotalSeconds} s for {what}.");
            Step();
            Thread.Sleep(1);
        }
    }

    public void Click(string id)
    {
        Assert.True(Game.Host.Find(id) is not null, $"Scene {Engine.CurrentSceneIndex} has no widget '{id}'.");
        Game.Host.PressWidget(id);
        Step();
    }

    /// <summary>Focuses a field with the mouse and types into it, the way a player does.</summary>
    public void Type(string id, string text)
    {
        Game.Host.PressWidget(id);
        Game.Host.Type(text);
        Step();
    }

    public string Label(string id) => Game.Host.ReadLabel(id) ?? throw new Xunit.Sdk.XunitException($"Scene {Engine.CurrentSceneIndex} has no label '{id}'.");

    public bool IsShown(string id) => Game.Host.Find(id)?.ActiveInHierarchy ?? throw new Xunit.Sdk.XunitException($"Scene {Engine.CurrentSceneIndex} has no object '{id}'.");

    public T Single<T>() where T : Component => Engine.Components.OfType<T>().Single();

    /// <summary>Types the form of the account screen and presses Log in; waits for every reply.</summary>
    public void SignIn(string email, string password, string? userName)
    {
        if (Engine.CurrentSceneIndex != 5) Load(5);
        Type("email", email);
        Type("password", password);
        if (userName is not null) Type("user-name", userName);
        Click("login");
        Settle();
    }

    public void Dispose()
    {
        Game.Dispose();
        _client?.Dispose();
    }
}
