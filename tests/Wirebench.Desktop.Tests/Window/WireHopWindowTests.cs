using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Wirebench.Board;
using Wirebench.Desktop.Tests.Support;
using Wirebench.Platform.Hosting;
using Wirebench.Platform.Services;

namespace Wirebench.Desktop.Tests.Window;

/// <summary>
/// The last class D board wired with its answer in a real window: its straight wires run across
/// other terminals, and on screen each hops over them, leaving a gap of board between the wire
/// and the terminal it does not join, while the wire still runs into the terminals it does.
/// </summary>
public sealed class WireHopWindowTests
{
    private const int D18 = 35;

    [SkippableFact]
    public void A_wire_over_a_terminal_it_does_not_join_leaves_a_gap_and_hops_over_it()
    {
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        var (terminals, answer) = Board(D18);
        var lines = new List<string>();
        var time = 0.4;
        foreach (var (a, b) in answer)
        {
            foreach (var end in new[] { a, b })
            {
                lines.Add(BoardD1.TapWorld(time, terminals[end]));
                time += 0.1;
            }
        }
        // The pointer leaves the board, so no hover ring sits on a terminal.
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"at {time:0.00} move 1100 600"));

        using var run = new DesktopRun();
        var result = run.Run("--offline", "--scene", D18.ToString(CultureInfo.InvariantCulture), "--script", run.WriteScript([.. lines]),
            "--frames", ((int)((time + 0.6) * 60)).ToString(CultureInfo.InvariantCulture));

        Assert.Equal(0, result.ExitCode);
        var picture = result.RequireScreenshot();
        var background = picture.At(picture.Width / 2, 700);
        var hopped = result.RequireReport()["lines"]!.AsArray().OfType<JsonObject>()
            .Where(l => (bool)l["visible"]! && l["points"]!.AsArray().Count > 2).ToList();
        Assert.NotEmpty(hopped);
        var clear = 0;
        var hops = 0;
        foreach (var line in hopped)
        {
            var colour = Picture.Hex((string)line["color"]!);
            var points = line["points"]!.AsArray().Select(p => new Vector2((float)p![0]!, (float)p[1]!)).ToArray();
            for (var start = 1; start + WireHops.ArcPoints <= points.Length - 1; start += WireHops.ArcPoints)
            {
                var entry = points[start];
                var exit = points[start + WireHops.ArcPoints - 1];
                hops++;
                // The hop is drawn (a name's label, drawn over wires, may hide part of it) ...
                var drawn = Enumerable.Range(start, WireHops.ArcPoints).Any(k => picture.HasNear(points[k].X, points[k].Y, colour, radius: 2, tolerance: 60));
                // ... and where the straight wire would meet the terminal's ring there is board, not wire. The hop is
                // an arc about the terminal, so the terminal is its centre and the arc's radius gives the cell.
                var terminal = Circumcentre(entry, points[start + WireHops.ArcPoints / 2], exit);
                var cell = Vector2.Distance(terminal, entry) / WireHops.Radius;
                var along = Vector2.Normalize(exit - entry);
                var foot = entry + along * Vector2.Dot(terminal - entry, along);
                var ring = 0.34f * cell;
                var beside = Vector2.Distance(terminal, foot);
                var probe = beside < ring ? foot - along * MathF.Sqrt(ring * ring - beside * beside) : foot;
                var gap = !Picture.Close(picture.At(probe.X, probe.Y), colour, 30);
                if (drawn && gap) clear++;
            }
        }
        // Another wire of the same colour may pass through a gap; most hops stand clear.
        Assert.True(clear >= hops * 3 / 4, $"{clear} of {hops} hops are drawn with a gap before the terminal they pass.");
    }

    private static Vector2 Circumcentre(Vector2 a, Vector2 b, Vector2 c)
    {
        var d = 2 * (a.X * (b.Y - c.Y) + b.X * (c.Y - a.Y) + c.X * (a.Y - b.Y));
        var x = (a.LengthSquared() * (b.Y - c.Y) + b.LengthSquared() * (c.Y - a.Y) + c.LengthSquared() * (a.Y - b.Y)) / d;
        var y = (a.LengthSquared() * (c.X - b.X) + b.LengthSquared() * (a.X - c.X) + c.LengthSquared() * (b.X - a.X)) / d;
        return new Vector2(x, y);
    }

    // The terminals' world positions and the answer of a board scene, read from a headless load of it.
    internal static (Dictionary<string, Vector2> Terminals, List<(string A, string B)> Answer) Board(int index)
    {
        var folder = Path.Combine(Path.GetTempPath(), "wirebench-hops-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var engine = GameSetup.CreateEngine(new GameOptions { DataFolder = folder, Log = new DevLog() });
            using var host = new HeadlessHost(engine);
            host.LoadScene(index);
            host.Step();
            var board = engine.Components.OfType<ConnectionManager>().Single();
            var terminals = engine.Components.OfType<ConnectionNode>()
                .ToDictionary(n => n.address, n => new Vector2(n.SceneObject.WorldPosition.X, n.SceneObject.WorldPosition.Y));
            return (terminals, board.correctConnections.Select(c => (c.a!.address, c.b!.address)).ToList());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
