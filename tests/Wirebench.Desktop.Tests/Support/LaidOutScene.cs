using System.Numerics;
using System.Text.Json.Nodes;
using Wirebench.Board;
using Wirebench.Desktop.Rendering;
using Wirebench.Platform.Drawing;
using Wirebench.Platform.Hosting;

namespace Wirebench.Desktop.Tests.Support;

/// <summary>
/// A scene of the real game run headless in a window of a given size for a couple of frames,
/// then laid out the way the renderer would draw it: every world text with the box its letters
/// take on screen, every terminal ring and every piece of a device's picture, in window pixels.
/// </summary>
public sealed class LaidOutScene : IDisposable
{
    /// <summary>A terminal's outer ring, in cells (the kit draws it at 0.25 with a 0.05 line).</summary>
    public const float TerminalRadius = 0.275f;

    private readonly string _data = Path.Combine(Path.GetTempPath(), "wirebench-layout-" + Guid.NewGuid().ToString("N"));

    public LaidOutScene(int index, int width = 1280, int height = 720, string? content = null)
    {
        Engine = GameSetup.CreateEngine(new GameOptions { ContentRoot = content ?? TestContent.GameContent, DataFolder = _data, Log = new() });
        Engine.ScreenSize = new Vector2(width, height);
        Host = new HeadlessHost(Engine);
        Host.LoadScene(index);
        Host.Frames(2);
        if (Engine.LastSceneError is { } error) throw new InvalidOperationException($"Scene {index}: {error}");
        Walk.Gather(Engine);
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public SceneWalk Walk { get; } = new();

    public WorldView View => new(Engine.MainCamera!);

    /// <summary>The board scenes, one plain index per board file, with the file's name.</summary>
    public static IEnumerable<(string Board, int Index)> Boards() =>
        Directory.GetFiles(Path.Combine(TestContent.GameContent, "boards"), "*.json").Order(StringComparer.Ordinal)
            .Select(f => (Path.GetFileNameWithoutExtension(f), (int)JsonNode.Parse(File.ReadAllText(f))!["catalog"]![0]!["index"]!));

    /// <summary>Every text drawn in the world, with the box its letters cover and its size in pixels.</summary>
    public IEnumerable<WorldText> Texts()
    {
        var view = View;
        // The board's labels are drawn larger at a higher UI scale, by the renderer's own rule.
        var growth = new WorldLabelGrowth().Factors(Walk.World, Engine.UiScale, GlyphMetrics.Regular);
        foreach (var item in Walk.World)
        {
            if (item.Renderer is not ShapeRenderer renderer) continue;
            foreach (var shape in renderer.shapes)
            {
                if (shape.kind != ShapeKind.Text || string.IsNullOrEmpty(shape.text)) continue;
                var anchor = view.ToScreen(item.Position.X + item.Scale.X * shape.at.X, item.Position.Y + item.Scale.Y * shape.at.Y);
                var pixels = view.Pixels(shape.fontSize * MathF.Abs(item.Scale.Y));
                var width = GlyphMetrics.Regular.Width(shape.text, pixels);
                if (growth.TryGetValue(shape, out var factor) && factor > 1f)
                {
                    var laidLeft = TextAlignNames.Left(shape.align, anchor.X, width);
                    var home = view.ToScreen(new Vector3(WorldLabelGrowth.Home(renderer), 0f));
                    (anchor, pixels) = WorldLabelGrowth.Place(anchor, pixels, home, laidLeft, laidLeft + width, factor);
                    width = GlyphMetrics.Regular.Width(shape.text, pixels);
                }
                var left = shape.align switch
                {
                    "left" => anchor.X,
                    "right" => anchor.X - width,
                    _ => anchor.X - width * 0.5f,
                };
                var (inkTop, inkBottom) = GlyphMetrics.Regular.Ink(shape.text, pixels);
                var lineTop = MathF.Round(anchor.Y - pixels * 0.5f);
                var box = new Box(left, lineTop + inkTop, left + width, lineTop + inkBottom);
                yield return new WorldText(renderer.SceneObject, shape, box, pixels, item);
            }
        }
    }

    /// <summary>Terminal labels and device tags: the texts a trainee reads to wire the board.</summary>
    public IEnumerable<WorldText> Labels() => Texts().Where(t => t.Owner.Name is "Label" or "Tag");

    /// <summary>Every label that overlaps another label, a terminal or a piece of a device's picture, in words.</summary>
    public List<string> LabelClashes(string board)
    {
        var clashes = new List<string>();
        var labels = Labels().ToList();
        var terminals = Terminals().ToList();
        var pictures = DevicePictures().ToList();
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            for (var j = i + 1; j < labels.Count; j++)
            {
                if (label.Box.Overlaps(labels[j].Box)) clashes.Add($"{board}: {label} overlaps {labels[j]}");
            }
            foreach (var (address, centre, radius) in terminals)
            {
                if (label.Box.Overlaps(centre, radius)) clashes.Add($"{board}: {label} overlaps terminal {address}");
            }
            foreach (var (device, box) in pictures)
            {
                if (label.Box.Overlaps(box)) clashes.Add($"{board}: {label} overlaps the picture of {device} at {box}");
            }
        }
        return clashes;
    }

    public IEnumerable<(string Address, Vector2 Centre, float Radius)> Terminals()
    {
        var view = View;
        var cell = Host.Find(BoardSceneExpander.ManagerId)!.GetComponent<ConnectionManager>()!.CELL_SIZE;
        foreach (var item in Walk.World)
        {
            if (item.Renderer.SceneObject.GetComponent<ConnectionNode>() is not { } node) continue;
            yield return (item.Renderer.SceneObject.Name, view.ToScreen(item.Position), view.Pixels(TerminalRadius * cell));
        }
    }

    /// <summary>Each line, rect and circle of a device's picture (its own drawing, not its texts), as a box on screen.</summary>
    public IEnumerable<(string Device, Box Box)> DevicePictures()
    {
        var view = View;
        foreach (var item in Walk.World)
        {
            if (item.Renderer is not ShapeRenderer renderer || renderer.SceneObject.Parent?.Name != "Devices") continue;
            foreach (var shape in renderer.shapes)
            {
                if (shape.kind == ShapeKind.Text) continue;
                var placed = PictureBox(shape, item, view);
                if (placed is { } box) yield return (renderer.SceneObject.Name, box);
            }
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    private static Box? PictureBox(Shape shape, WorldItem item, WorldView view)
    {
        Vector2 Point(Vector2 local) => view.ToScreen(item.Position.X + item.Scale.X * local.X, item.Position.Y + item.Scale.Y * local.Y);
        var scale = MathF.Abs(item.Scale.Y);
        switch (shape.kind)
        {
            case ShapeKind.Rect:
                var centre = Point(shape.at);
                var half = new Vector2(view.Pixels(shape.size.X * MathF.Abs(item.Scale.X)), view.Pixels(shape.size.Y * scale)) * 0.5f;
                return new Box(centre.X - half.X, centre.Y - half.Y, centre.X + half.X, centre.Y + half.Y);
            case ShapeKind.Circle:
            case ShapeKind.Ring:
                var middle = Point(shape.at);
                var r = view.Pixels((shape.radius + shape.thickness * 0.5f) * scale);
                return new Box(middle.X - r, middle.Y - r, middle.X + r, middle.Y + r);
            case ShapeKind.Line:
            case ShapeKind.Polyline:
                if (shape.points.Count == 0) return null;
                var points = shape.points.Select(Point).ToList();
                var t = view.Pixels(shape.thickness * scale) * 0.5f;
                return new Box(points.Min(p => p.X) - t, points.Min(p => p.Y) - t, points.Max(p => p.X) + t, points.Max(p => p.Y) + t);
            default:
                return null;
        }
    }
}

/// <summary>A box on screen in pixels, left/top inclusive.</summary>
public readonly record struct Box(float Left, float Top, float Right, float Bottom)
{
    public float Height => Bottom - Top;

    /// <summary>True when the two boxes share more than a sliver (a tenth of a pixel).</summary>
    public bool Overlaps(Box other) =>
        MathF.Min(Right, other.Right) - MathF.Max(Left, other.Left) > 0.1f && MathF.Min(Bottom, other.Bottom) - MathF.Max(Top, other.Top) > 0.1f;

    public bool Overlaps(Vector2 centre, float radius)
    {
        var nearest = new Vector2(Math.Clamp(centre.X, Left, Right), Math.Clamp(centre.Y, Top, Bottom));
        return Vector2.Distance(nearest, centre) < radius - 0.1f;
    }

    public override string ToString() => FormattableString.Invariant($"({Left:0.#}, {Top:0.#})-({Right:0.#}, {Bottom:0.#})");
}

public sealed record WorldText(SceneObject Owner, Shape Shape, Box Box, float Pixels, WorldItem Item)
{
    /// <summary>The terminal or device the text belongs to.</summary>
    public string Of => Owner.Name is "Label" or "Tag" ? Owner.Parent?.Name ?? "?" : Owner.Name;

    public override string ToString() => $"\"{Shape.text}\" of {Of} at {Box}";
}
