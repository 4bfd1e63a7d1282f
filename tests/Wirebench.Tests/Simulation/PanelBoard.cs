using System.Text.Json.Nodes;
using Wirebench.Board;
using Wirebench.Platform.Data;
using Wirebench.Simulation;
using Wirebench.Tests.Support;

namespace Wirebench.Tests.Simulation;

/// <summary>
/// A real board with a panel, played through the headless host: wire its answer by tapping the
/// terminals, submit, open the panel, hold and let go of its buttons, and read its indicators.
/// </summary>
internal sealed class PanelBoard : IDisposable
{
    private readonly JsonObject _file;

    /// <param name="contentRoot">A content folder with boards of its own (see <see cref="BenchContent"/>), else the real content.</param>
    public PanelBoard(string file, int index, Action<TestGame>? beforeLoad = null, string? contentRoot = null)
    {
        var content = contentRoot ?? ContentFolder.Locate();
        _file = (JsonObject)JsonFile.Read(Path.Combine(content, "boards", file))!;
        Game = new TestGame(contentRoot: contentRoot);
        beforeLoad?.Invoke(Game);
        Game.Load(index);
        Game.Host.Step();
    }

    public TestGame Game { get; }

    public ConnectionManager Manager => ConnectionManager.instance ?? throw new InvalidOperationException("No board is running.");

    public IEnumerable<(string A, string B)> Answer =>
        ((JsonArray)_file["answer"]!).Select(p => ((string)p![0]!, (string)p[1]!));

    /// <summary>Every answer pair as a straight wire: a tap on one terminal, then on the other.</summary>
    public PanelBoard WireAnswer()
    {
        foreach (var (a, b) in Answer)
        {
            TapTerminal(a);
            TapTerminal(b);
        }
        return this;
    }

    public void TapTerminal(string address)
    {
        var terminal = Game.Host.Find(address) ?? throw new InvalidOperationException($"The board has no terminal {address}.");
        Game.Host.TapWorld(terminal.WorldPosition);
        // The new segment's collision shape is baked in the frames after the tap.
        Game.Host.Frames(2);
    }

    public string Message => Game.Host.ReadLabel("txtMessage") ?? "";

    public void Press(string widget)
    {
        Game.Host.PressWidget(widget);
        Game.Host.Step();
    }

    public void Submit() => Press("btnSubmit");

    public void OpenPanel() => Press(PanelIds.SimulateButton);

    /// <summary>Holds a panel part down for a frame, then lets go: a trainee's press of a push button.</summary>
    public void Push(string tag, string part = "button")
    {
        Hold(tag, part);
        Game.Host.Release();
    }

    public void Hold(string tag, string part = "button") => Game.Host.HoldWidget(PanelIds.Part(tag, part));

    public void Release() => Game.Host.Release();

    public bool Shown(string tag, string part) =>
        (Game.Host.Find(PanelIds.Part(tag, part)) ?? throw new InvalidOperationException($"The panel has no {tag} {part}.")).ActiveSelf;

    /// <summary>The clips the effects source has played so far, in order.</summary>
    public List<string> Sounds => Game.Audio.Played.Select(p => p.Clip).ToList();

    public void Dispose() => Game.Dispose();
}
