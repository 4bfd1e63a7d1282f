using System.Text.Json.Nodes;
using Wirebench.Board;
using Wirebench.Platform.Data;
using Wirebench.Simulation;
using Wirebench.Tests.Support;

namespace Wirebench.Tests.Simulation;

/// <summary>
/// A board with the generic panel, worked by a script of words, and read back as the trainee
/// sees it. <see cref="Describe"/> lists every shown state part as "TAG:part", in order. The board
/// is either a whole board scene of a content copy, or, for devices the board kits cannot draw
/// yet, a fixture's panel alone beside a board manager (Fixtures/bench-*.json).
/// </summary>
internal sealed class BenchPlay : IDisposable
{
    // The parts that show a state when shown; their partners ("off", "free", "lens") are the same state's other face.
    private static readonly string[] StateParts =
        ["lit", "energised", "running", "on", "pos-1", "pos-2", "latched", "actuated", "tripped", "contact", "delta", "star", "reverse", "limit-forward-on", "limit-reverse-on"];

    public BenchPlay(BenchContent content, string file)
    {
        Board = content.Play(file);
        Game = Board.Game;
    }

    /// <summary>The panel of a fixture board, built as the board builder builds it, beside a bare board manager.</summary>
    public BenchPlay(string fixture)
    {
        var board = (JsonObject)JsonFile.Read(PanelRig.FixturePath(fixture))!;
        var manager = new JsonObject
        {
            ["id"] = BoardSceneExpander.ManagerId,
            ["name"] = "Board manager",
            ["components"] = new JsonArray(new JsonObject { ["type"] = nameof(ConnectionManager) }),
        };
        var kits = TemplateLibrary.FromFolder(Path.Combine(ContentFolder.Locate(), "kits"));
        Game = new TestGame();
        var reader = new SceneReader(new ComponentTypes(typeof(GameSetup).Assembly), kits);
        var roots = reader.Build(Game.Engine, fixture, plan =>
        {
            plan.AddData(manager);
            PanelSceneBuilder.AddTo(plan, new PanelExpansionContext(board, (JsonObject)board["panel"]!, kits, BoardSceneExpander.ManagerId, "boards/" + fixture, "plain"));
        });
        foreach (var root in roots) Game.Engine.Adopt(root, null);
        Game.Host.Step();
    }

    public PanelBoard? Board { get; }

    public TestGame Game { get; }

    public ConnectionManager Manager => Game.Host.Find(BoardSceneExpander.ManagerId)!.GetComponent<ConnectionManager>()!;

    public SimulateBench Panel => Game.Host.Find(PanelIds.Logic)!.GetComponent<SimulateBench>()!;

    /// <summary>
    /// "pass" and "unpass" set the board's pass status, "open" shows the panel, "hold:PB2" holds a push
    /// button, "release" lets go, "click:F1-trip" clicks a part of a device, "wait:2.5" lets game
    /// seconds pass, "fps:144" sets the frame time, "frame" steps one frame.
    /// </summary>
    public BenchPlay Run(string script)
    {
        var host = Game.Host;
        foreach (var word in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = word.IndexOf(':', StringComparison.Ordinal);
            var verb = colon < 0 ? word : word[..colon];
            var what = colon < 0 ? "" : word[(colon + 1)..];
            switch (verb)
            {
                case "pass": Manager.SimulationStatus = 1; break;
                case "unpass": Manager.SimulationStatus = 0; break;
                case "open": host.Find(PanelIds.Root)!.SetActive(true); break;
                case "hold": host.HoldWidget(PanelIds.Part(what, "button")); break;
                case "release": host.Release(); break;
                case "click": host.PressWidget("panel-" + what); break;
                case "wait": host.Seconds(double.Parse(what, System.Globalization.CultureInfo.InvariantCulture)); break;
                case "fps": host.FrameTime = 1f / float.Parse(what, System.Globalization.CultureInfo.InvariantCulture); break;
                case "frame": host.Step(); break;
                default: throw new ArgumentException($"unknown script word '{word}'");
            }
        }
        return this;
    }

    public string Describe()
    {
        var shown = new List<string>();
        // Read whether the panel is open or not.
        foreach (var device in Game.Host.Find(PanelIds.Root)!.Children) Walk(device, shown);
        shown.Sort(StringComparer.Ordinal);
        return string.Join(" ", shown);
    }

    public string Text(string tag, string part) => Game.Host.ReadLabel(PanelIds.Part(tag, part)) ?? "";

    public void Dispose()
    {
        if (Board is not null) Board.Dispose();
        else Game.Dispose();
    }

    private static void Walk(SceneObject at, List<string> shown)
    {
        if (!at.ActiveSelf) return;
        if (at.Id is { } id && id.StartsWith("panel-", StringComparison.Ordinal))
        {
            var rest = id["panel-".Length..];
            var dash = rest.IndexOf('-', StringComparison.Ordinal);
            if (dash > 0 && StateParts.Contains(rest[(dash + 1)..])) shown.Add($"{rest[..dash]}:{rest[(dash + 1)..]}");
        }
        foreach (var child in at.Children) Walk(child, shown);
    }
}
