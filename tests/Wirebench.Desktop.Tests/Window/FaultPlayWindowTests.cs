using System.Globalization;
using System.Numerics;
using Wirebench.Board;
using Wirebench.Desktop.Tests.Support;
using Wirebench.Platform.Hosting;
using Wirebench.Platform.Services;

namespace Wirebench.Desktop.Tests.Window;

/// <summary>
/// A fault play in a real window: the three-phase motor board's fault scene, the meter's probes put on
/// two of Q1's terminals with the mouse (the red one dragged there). The probes must be drawn on the
/// terminals and the meter's display must show the reading in dark digits on its light face.
/// </summary>
public sealed class FaultPlayWindowTests
{
    private const int FaultScene = 214;
    private const string Board = "d15.json";

    [SkippableFact]
    public void Probes_dragged_onto_terminals_are_drawn_there_and_the_meter_shows_its_reading()
    {
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        Skip.IfNot(File.Exists(Path.Combine(TestContent.GameContent, "faults", Board)), "The fault play of d15 is not in the content.");
        var (terminals, display) = Places();
        var red = terminals["Q1.L1"];
        var black = terminals["Q1.N"];
        var start = terminals["Q1.L3"];

        using var run = new DesktopRun();
        string At(double time, string what) => string.Create(CultureInfo.InvariantCulture, $"at {time:0.00} {what}");
        var script = new List<string>
        {
            At(0.5, $"down {start.X:0} {start.Y:0}"),
            At(0.6, $"move {(start.X + red.X) / 2:0} {(start.Y + red.Y) / 2:0}"),
            At(0.7, $"move {red.X:0} {red.Y:0}"),
            At(0.8, $"up {red.X:0} {red.Y:0}"),
            At(1.0, $"tap {black.X:0} {black.Y:0}"),
        };
        var result = run.Run("--offline", "--scene", FaultScene.ToString(CultureInfo.InvariantCulture), "--script", run.WriteScript([.. script]), "--frames", "100");

        var reading = (string?)result.Label("faultReading")["text"];
        Assert.NotNull(reading);
        Assert.EndsWith("V~", reading, StringComparison.Ordinal);
        Assert.Contains("Q1.L1", (string?)result.Label("faultProbes")["text"], StringComparison.Ordinal);
        var picture = result.RequireScreenshot();
        Assert.True(picture.HasNear(red.X, red.Y, Picture.Hex("#e03030"), radius: 3, tolerance: 40), $"The red probe is not drawn on Q1.L1 at {red}.");
        Assert.True(picture.HasNear(black.X, black.Y, Picture.Hex("#3a3a3a"), radius: 3, tolerance: 20), $"The black probe is not drawn on Q1.N at {black}.");
        Assert.False(picture.HasNear(start.X, start.Y, Picture.Hex("#e03030"), radius: 3, tolerance: 40), "The red probe stayed where the drag began.");

        // The digits: dark pixels on the display's light face, right-aligned in its reading row.
        var (x0, y0, x1, y1) = display;
        var face = picture.Count(c => Picture.Close(c, Picture.Hex("#c9d4b8"), 20), x0, y0, x1, y1);
        var digits = picture.Count(c => c.R < 70 && c.G < 70 && c.B < 70, x0 + (x1 - x0) / 2, y0, x1, y1);
        Assert.True(face > (x1 - x0) * (y1 - y0) / 3, $"The meter's face is not drawn ({face} pixels).");
        Assert.True(digits > 150, $"No reading drawn on the meter's face ({digits} dark pixels).");
    }

    // The terminals in screen pixels as the fault scene frames them, and the meter's reading row.
    private static (Dictionary<string, Vector2> Terminals, (int, int, int, int) Display) Places()
    {
        var folder = Path.Combine(Path.GetTempPath(), "wirebench-fault-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var engine = GameSetup.CreateEngine(new GameOptions { DataFolder = folder, Log = new DevLog() });
            using var host = new HeadlessHost(engine);
            host.LoadScene(FaultScene);
            if (engine.LastSceneError is { } error) throw new InvalidOperationException(error);
            host.Frames(2);
            var terminals = engine.Components.OfType<ConnectionNode>()
                .ToDictionary(n => n.address, n => host.WorldToScreen(n.SceneObject.WorldPosition));
            var rect = host.Find("faultReading")!.GetComponent<Platform.Ui.CanvasRect>()!;
            var box = rect.Rect;
            return (terminals, ((int)box.X, (int)box.Y, (int)(box.X + box.Width), (int)(box.Y + box.Height)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
