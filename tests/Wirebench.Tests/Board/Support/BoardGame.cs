using System.Numerics;
using System.Text.Json.Nodes;
using Wirebench.Board;
using Wirebench.Platform.Hosting;
using Wirebench.Platform.Services;
using Wirebench.Platform.Storage;
using Wirebench.Platform.Ui;
using Wirebench.Tests.Support;

namespace Wirebench.Tests.Board.Support;

/// <summary>
/// A board scene driven the way a player drives it: taps on terminals and cells, presses of the
/// board's controls, drags and pinches, all through the headless host. Runs on the real content
/// (through <see cref="TestGame"/>) or on fixture boards expanded by the real expander.
/// </summary>
internal sealed class BoardGame : IDisposable
{
    public const int PlainBoard = 17;
    public const int TimedBoard = 18;
    public const int FixturePlain = 900;
    public const int FixtureTimed = 901;

    private readonly TestGame _game;
    private readonly FixtureContent? _fixture;

    private BoardGame(TestGame game, FixtureContent? fixture)
    {
        _game = game;
        _fixture = fixture;
    }

    /// <summary>The real content; load a board with <see cref="Load"/> after setting preferences.</summary>
    public static BoardGame Real() => new(new TestGame(), null);

    /// <summary>A content folder of the test's own, such as a <see cref="ClassContent"/> copy.</summary>
    public static BoardGame On(string contentRoot) => new(new TestGame(contentRoot: contentRoot), null);

    /// <summary>Fixture boards (with edits) in a content folder of their own, next to the real kits.</summary>
    public static BoardGame WithFixture(string fixture, Action<JsonObject>? edit = null)
    {
        var content = new FixtureContent().With(fixture, edit);
        Environment.SetEnvironmentVariable(Platform.Data.ContentFolder.EnvironmentVariable, content.Root);
        try
        {
            return new BoardGame(new TestGame(), content);
        }
        finally
        {
            Environment.SetEnvironmentVariable(Platform.Data.ContentFolder.EnvironmentVariable, null);
        }
    }

    public Engine Engine => _game.Engine;

    public HeadlessHost Host => _game.Host;

    public DevLog Log => _game.Log;

    public IPreferenceStore Preferences => _game.Preferences;

    public RecordingHostServices HostServices => _game.HostServices;

    public IEnumerable<string> Errors => _game.Errors;

    public IEnumerable<string> Warnings => Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    public ConnectionManager Manager => Engine.Board() ?? throw new InvalidOperationException("No board is running.");

    public Platform.Space.Camera Camera => Engine.MainCamera ?? throw new InvalidOperationException("The board has no camera.");

    public void Load(int index)
    {
        _game.Load(index);
        // A frame for the terminals and controls to settle, as a player would need to see them.
        Host.Step();
    }

    public ConnectionNode Terminal(string address) =>
        Host.Find(address)?.GetComponent<ConnectionNode>() ?? throw new InvalidOperationException($"The board has no terminal {address}.");

    public Vector3 CellWorld(int x, int y) => new(x * Manager.CELL_SIZE, y * Manager.CELL_SIZE, 0);

    public Vector2 CellScreen(int x, int y) => Host.WorldToScreen(CellWorld(x, y));

    public void TapTerminal(string address) => TapWorld(Terminal(address).SceneObject.WorldPosition);

    public void TapCell(int x, int y) => TapWorld(CellWorld(x, y));

    /// <summary>A still tap, then the two frames a new segment needs before its collision shape is baked from its points.</summary>
    public void TapWorld(Vector3 world)
    {
        Host.TapWorld(world);
        Host.Frames(2);
    }

    public void Press(string widget)
    {
        Host.PressWidget(widget);
        Host.Step();
    }

    /// <summary>A wire from terminal to terminal through bend points on the given cells.</summary>
    public void Draw(string from, string to, params (int X, int Y)[] bends)
    {
        TapTerminal(from);
        foreach (var (x, y) in bends) TapCell(x, y);
        TapTerminal(to);
    }

    /// <summary>Every answer pair of a real board file as a straight wire, terminal to terminal.</summary>
    public void WireAnswer(string file)
    {
        var board = (JsonObject)Platform.Data.JsonFile.Read(Path.Combine(Platform.Data.ContentFolder.Locate(), "boards", file))!;
        foreach (var pair in (JsonArray)board["answer"]!) Draw((string)pair![0]!, (string)pair[1]!);
    }

    /// <summary>A tap half way along a wire's first segment: what a player hits to cut it.</summary>
    public void TapWire(Wire wire)
    {
        var segment = wire.connections[1].Line!;
        TapWorld((segment.nodes[0].WorldPosition + segment.nodes[1].WorldPosition) * 0.5f);
    }

    public TextLabel Label(string id) => Host.Find(id)?.GetComponent<TextLabel>() ?? throw new InvalidOperationException($"There is no label {id}.");

    public bool Shown(string id) => Host.Find(id)?.ActiveInHierarchy ?? throw new InvalidOperationException($"There is no object {id}.");

    /// <summary>The wire objects still under the manager once removals have taken effect.</summary>
    public int LiveWireObjects => Manager.SceneObject.Children.Count(c => c.Name == "Wire(Clone)" && c.Exists);

    public void Dispose()
    {
        _game.Dispose();
        _fixture?.Dispose();
    }
}
