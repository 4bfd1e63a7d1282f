using System.Numerics;
using Wirebench.Board;
using Wirebench.Desktop.Tests.Support;
using Wirebench.Platform.Hosting;
using Wirebench.Platform.Services;

namespace Wirebench.Desktop.Tests.Window;

/// <summary>
/// The new kinds' drawings in a real window, read back from the screen: every PE terminal wears its
/// green-yellow collar, the emergency stop is a red head on a yellow plate, and a timer shows its
/// set time from the board file ("seconds") beside its contacts.
/// </summary>
public sealed class NewKindDrawingTests
{
    private static readonly Raylib_cs.Color Green = Picture.Hex("#3cb043");
    private static readonly Raylib_cs.Color Yellow = Picture.Hex("#ffd23f");
    private static readonly Raylib_cs.Color Red = Picture.Hex("#e0473c");

    [SkippableFact]
    public void PE_terminals_are_green_yellow_the_emergency_stop_red_on_yellow_and_a_timer_shows_its_set_time()
    {
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        using var content = new FixtureBoards();
        var boards = FixtureBoards.Boards().ToDictionary(b => b.Board, b => b.Index);
        var (installation, control) = (boards["installation"], boards["timers-and-switches"]);
        var earth = Places(content.Root, installation, ["Q1.PE", "Q2.PE", "E1.PE", "X2.PE", "M1.PE", "M2.PE", "M3.PE"]);
        var stop = Places(content.Root, control, ["S0", "KT1", "KT2"]);
        Assert.Contains("5 s", stop.Texts["KT1"]);
        Assert.Contains("2.5 s", stop.Texts["KT2"]);

        using var run = new DesktopRun { ContentRoot = content.Root };
        var earthShot = run.Run("--scene", installation.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", "5").RequireScreenshot();
        var controlShot = run.Run("--scene", control.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", "5").RequireScreenshot();

        var cell = earth.Cell;
        foreach (var (address, at) in earth.Points)
        {
            var box = Box(at, cell * 0.45f);
            Assert.True(earthShot.Count(c => Picture.Close(c, Green, 35), box.X0, box.Y0, box.X1, box.Y1) >= 4, $"{address} has no green collar at {at}.");
            Assert.True(earthShot.Count(c => Picture.Close(c, Yellow, 35), box.X0, box.Y0, box.X1, box.Y1) >= 2, $"{address} has no yellow in its collar at {at}.");
        }
        // The head sits a cell above the contact; the plate shows round it.
        var head = stop.Points["S0"] - new Vector2(0, stop.Cell * 0.95f);
        Assert.True(controlShot.HasNear(head.X, head.Y, Red, radius: 2, tolerance: 35), $"No red mushroom head at {head}.");
        var plate = Box(head, stop.Cell * 0.55f);
        Assert.True(controlShot.Count(c => Picture.Close(c, Yellow, 35), plate.X0, plate.Y0, plate.X1, plate.Y1) >= 6, $"No yellow plate round the head at {head}.");
        // "5 s" in yellow, right of the timer's contacts and under its tag.
        var time = stop.Points["KT1"] + new Vector2(stop.Cell * 2.2f, stop.Cell * 0.72f);
        var label = Box(time, stop.Cell * 0.6f);
        // Small text is smoothed into the board's colour: any clearly yellow pixel counts.
        static bool Yellowish(Raylib_cs.Color c) => c.R > 150 && c.G > 120 && c.B < 110 && c.R - c.B > 90;
        Assert.True(controlShot.Count(Yellowish, label.X0, label.Y0, label.X1, label.Y1) >= 6, $"No set time drawn at {time}.");
    }

    private static (int X0, int Y0, int X1, int Y1) Box(Vector2 centre, float half) =>
        ((int)(centre.X - half), (int)(centre.Y - half), (int)(centre.X + half) + 1, (int)(centre.Y + half) + 1);

    // Where terminals (by address) and devices (by tag) land on a 1280x720 screen, and a cell's size there.
    private static (Dictionary<string, Vector2> Points, float Cell, Dictionary<string, string[]> Texts) Places(string content, int index, string[] names)
    {
        var folder = Path.Combine(Path.GetTempPath(), "wirebench-kinds-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var engine = GameSetup.CreateEngine(new GameOptions { ContentRoot = content, DataFolder = folder, Log = new DevLog() });
            engine.ScreenSize = new Vector2(1280, 720);
            using var host = new HeadlessHost(engine);
            host.LoadScene(index);
            if (engine.LastSceneError is { } error) throw new InvalidOperationException(error);
            host.Frames(2);
            var manager = host.Find(BoardSceneExpander.ManagerId)!.GetComponent<ConnectionManager>()!;
            var points = names.ToDictionary(n => n, n => host.WorldToScreen(
                n.Contains('.', StringComparison.Ordinal)
                    ? engine.Components.OfType<ConnectionNode>().Single(c => c.address == n).SceneObject.WorldPosition
                    : host.Find("device:" + n)!.WorldPosition));
            var cell = host.WorldToScreen(new Vector3(manager.CELL_SIZE, 0, 0)).X - host.WorldToScreen(Vector3.Zero).X;
            // The texts each named device draws, with the board file's values filled in.
            var texts = names.Where(n => !n.Contains('.', StringComparison.Ordinal)).ToDictionary(n => n, n =>
                host.Find("device:" + n)!.GetComponent<Wirebench.Platform.Drawing.ShapeRenderer>()!.shapes.Select(s => s.text).Where(t => t.Length > 0).ToArray());
            return (points, cell, texts);
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        }
    }
}
