using System.Numerics;
using Wirebench.Board;
using Wirebench.Platform.Drawing;
using Wirebench.Platform.Ui;

namespace Wirebench.Schematic;

/// <summary>
/// Links the diagram and the board: pointing at a device's tag (or one of its terminals) on the
/// board marks its tags in the open schematic, and pointing at a tag in the schematic marks the
/// device's tag on the board, each on a yellow backing.
/// </summary>
public sealed class TagHighlighter : Component, ILateUpdatable
{
    public static readonly Color Marker = new(1f, 0.82f, 0.25f);
    public static readonly Color MarkedInk = new(0.08f, 0.10f, 0.13f);

    [Authored] public SceneObject? schematic;

    /// <summary>The parent of the board's devices.</summary>
    [Authored] public SceneObject? devices;

    private readonly List<(Shape Shape, Color Ink, Color Halo)> _marked = new();
    private string? _tag;

    /// <summary>The tag marked now, or null.</summary>
    public string? Marked => _tag;

    public override void LateUpdate()
    {
        var tag = schematic is { ActiveSelf: true } ? TagUnderPointer() : null;
        if (tag == _tag) return;
        Unmark();
        _tag = tag;
        if (tag is null) return;
        foreach (var shape in TagTexts(tag)) Mark(shape);
    }

    private string? TagUnderPointer()
    {
        var pointer = Engine.Pointer;
        var canvas = pointer.CanvasPosition;
        if (schematic!.GetComponent<CanvasRect>() is { } rect && rect.Contains(canvas))
        {
            var local = canvas - rect.Rect.Position;
            foreach (var shape in SchematicShapes())
            {
                if (shape.kind == ShapeKind.Text && IsDevice(shape.text) && Near(local, shape.at, shape.fontSize, shape.text.Length)) return shape.text;
            }
            return null;
        }
        if (pointer.Hovered is { } hovered && hovered.GetComponent<ConnectionNode>() is not null) return hovered.Parent?.Name;
        if (Engine.MainCamera is not { } camera || devices is null) return null;
        var world = camera.ScreenToWorld(new Vector3(Engine.Input.PointerPosition, 0));
        foreach (var device in devices.Children)
        {
            if (device.FindChild("Tag")?.GetComponent<ShapeRenderer>() is not { } tag || tag.shapes.Count == 0) continue;
            var shape = tag.shapes[0];
            var scale = device.WorldScale.Y;
            var at = new Vector2(device.WorldPosition.X, device.WorldPosition.Y) + shape.at * scale;
            var centre = shape.align == "left" ? at + new Vector2(shape.fontSize * scale * 0.3f * shape.text.Length, 0) : at;
            if (Near(new Vector2(world.X, world.Y), centre, shape.fontSize * scale, shape.text.Length)) return device.Name;
        }
        return null;
    }

    // Roughly the box of a short label: about 0.6 of its size per letter across, its size high.
    private static bool Near(Vector2 point, Vector2 centre, float size, int letters) =>
        MathF.Abs(point.X - centre.X) <= size * (0.35f * letters + 0.3f) && MathF.Abs(point.Y - centre.Y) <= size * 0.7f;

    private IEnumerable<Shape> TagTexts(string tag)
    {
        foreach (var shape in SchematicShapes())
        {
            if (shape.kind == ShapeKind.Text && shape.text == tag) yield return shape;
        }
        if (devices?.FindChild(tag)?.FindChild("Tag")?.GetComponent<ShapeRenderer>() is { } board)
        {
            foreach (var shape in board.shapes) yield return shape;
        }
    }

    private static readonly List<Shape> NoShapes = new();

    private List<Shape> SchematicShapes() => schematic?.GetComponent<ShapeRenderer>()?.shapes ?? NoShapes;

    private bool IsDevice(string text) => devices?.FindChild(text) is not null;

    private void Mark(Shape shape)
    {
        _marked.Add((shape, shape.color, shape.halo));
        shape.color = MarkedInk;
        shape.halo = Marker;
    }

    private void Unmark()
    {
        foreach (var (shape, ink, halo) in _marked)
        {
            shape.color = ink;
            shape.halo = halo;
        }
        _marked.Clear();
    }
}
