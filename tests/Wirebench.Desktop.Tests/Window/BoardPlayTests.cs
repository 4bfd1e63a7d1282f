using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Wirebench.Desktop.Tests.Support;

namespace Wirebench.Desktop.Tests.Window;

/// <summary>
/// The first class D board played through the real window with a replayed mouse: a terminal, two
/// cells, another terminal, the other wires, Submit. The screenshot must show each wire in its own
/// colour along its segments, and the message label must read what the evaluation said.
/// </summary>
public sealed class BoardPlayTests
{
    [SkippableTheory]
    [InlineData(3, "Passed!", "3/3")]
    [InlineData(1, "Too Few Connections!", null)]
    public void Wiring_the_board_and_submitting_shows_the_wires_and_the_verdict(int wires, string message, string? score)
    {
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        Skip.IfNot(BoardD1.IsInContent, BoardD1.WhyNot);
        var t = BoardD1.Terminals();
        var lines = new List<string>();
        var time = 0.3;
        void Tap(Vector2 world)
        {
            lines.Add(BoardD1.TapWorld(time, world));
            time += 0.1;
        }
        // L of the supply, up and over through two cells, into PB1's first terminal.
        Tap(t["Q1.L"]);
        Tap(BoardD1.Cell(6, 8));
        Tap(BoardD1.Cell(6, 10));
        Tap(t["PB1.13"]);
        if (wires == 3)
        {
            Tap(t["PB1.14"]);
            Tap(t["PL1.X1"]);
            Tap(t["PL1.X2"]);
            Tap(t["Q1.N"]);
        }
        lines.Add($"at {time + 0.1:0.00} tap-widget btnSubmit");

        using var run = new DesktopRun();
        var result = run.Run("--offline", "--scene", "17", "--script", run.WriteScript([.. lines]), "--frames", ((int)((time + 0.6) * 60)).ToString(CultureInfo.InvariantCulture));

        Assert.Equal(0, result.ExitCode);
        var report = result.RequireReport();
        Assert.Null((string?)report["sceneError"]);
        var verdict = result.Label("txtMessage");
        Assert.Equal(message, (string?)verdict["text"]);
        Assert.True((bool)verdict["visible"]!);
        if (score is not null) Assert.Equal(score, (string?)result.Label("txtScore")["text"]);

        var picture = result.RequireScreenshot();
        Assert.True(picture.DistinctColors() > 50, "The board looks blank.");
        var segments = report["lines"]!.AsArray().OfType<JsonObject>().Where(l => (bool)l["visible"]! && l["points"]!.AsArray().Count >= 2).ToList();
        Assert.Equal(wires == 3 ? 5 : 3, segments.Count);
        foreach (var segment in segments)
        {
            var color = Picture.Hex((string)segment["color"]!);
            var points = segment["points"]!.AsArray().Select(p => new Vector2((float)p![0]!, (float)p[1]!)).ToArray();
            for (var i = 0; i + 1 < points.Length; i++)
            {
                foreach (var f in new[] { 0.3f, 0.5f, 0.7f })
                {
                    var at = Vector2.Lerp(points[i], points[i + 1], f);
                    Assert.True(picture.HasNear(at.X, at.Y, color, radius: 1, tolerance: 30),
                        $"The wire '{segment["name"]}' ({segment["color"]}) is not drawn at {at}; saw {picture.At(at.X, at.Y).R},{picture.At(at.X, at.Y).G},{picture.At(at.X, at.Y).B}.");
                }
            }
        }
    }
}
