using System.Numerics;
using Wirebench.Platform.Drawing;

namespace Wirebench.Desktop.Rendering;

/// <summary>
/// How much the board's own labels (device tags, terminal names: texts marked to grow with the UI
/// scale) are drawn larger at the trainee's UI scale. Each grows away from what it names (its
/// parent's position): the edge of its letters nearest that point stays where it was laid out.
/// Each grows as far as the UI scale asks, or less where it would run into another label or the
/// drawing (devices, terminals) more than it did as laid out: one cramped corner of a busy board
/// does not keep every other label small. Everything is in world units, so the factor holds at every zoom; it is worked
/// out again only when the scene's labels or the scale change.
/// </summary>
public sealed class WorldLabelGrowth
{
    // Text is measured at this size and scaled: widths grow in proportion to the size.
    private const float MeasureSize = 64f;
    // Drawings under the labels that they must stay clear of: devices (1) up to terminals (5), not the backdrop or the labels.
    private const int FirstObstacleOrder = 0;
    private const int LabelOrder = 6;
    // Air kept on each side of a label's letters, as a share of its size: two grown names never read as one ("13 14", not "1314").
    private const float GapShare = 0.05f;
    // Growth goes up in this many even steps to the UI scale: at 200 % five percent at a time.
    private const int Steps = 20;

    private readonly List<Grown> _texts = new(128);
    private readonly List<Rect> _obstacles = new(512);
    private readonly List<bool> _stopped = new(128);
    private Component? _firstText;
    private int _count = -1;
    private float _uiScale = -1f;
    private readonly Dictionary<Shape, float> _factors = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<Shape, float> Empty = new();

    /// <summary>How much larger each growing text is drawn for this frame's world items at a UI scale (none when nothing may grow).</summary>
    public IReadOnlyDictionary<Shape, float> Factors<TWidth>(List<WorldItem> items, float uiScale, TWidth measure) where TWidth : ITextWidth
    {
        ArgumentNullException.ThrowIfNull(items);
        if (uiScale <= 1f) return Empty;
        var (first, count) = Signature(items);
        if (ReferenceEquals(first, _firstText) && count == _count && uiScale == _uiScale) return _factors;
        _firstText = first;
        _count = count;
        _uiScale = uiScale;
        Compute(items, uiScale, measure);
        return _factors;
    }

    /// <summary>Where a grown text is anchored and how large it is, from its laid-out anchor, size and the box its letters take.</summary>
    public static (Vector2 Anchor, float Size) Place(Vector2 anchor, float size, Vector2 home, float left, float right, float factor)
    {
        if (factor <= 1f) return (anchor, size);
        var pivot = new Vector2(Math.Clamp(home.X, left, right), Math.Clamp(home.Y, anchor.Y - size * 0.5f, anchor.Y + size * 0.5f));
        return (pivot + (anchor - pivot) * factor, size * factor);
    }

    /// <summary>True for a text drawn larger at a higher UI scale.</summary>
    public static bool Grows(Shape shape) => shape.kind == ShapeKind.Text && shape.growsWithUi && !string.IsNullOrEmpty(shape.text);

    /// <summary>The point a grown text moves away from: the world position of what it names.</summary>
    public static Vector2 Home(Component renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        var owner = renderer.SceneObject;
        var at = owner.Parent?.WorldPosition ?? owner.WorldPosition;
        return new Vector2(at.X, at.Y);
    }

    private static (Component? First, int Count) Signature(List<WorldItem> items)
    {
        Component? first = null;
        var count = 0;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Renderer is not ShapeRenderer renderer || !HasGrowing(renderer)) continue;
            first ??= renderer;
            count++;
        }
        return (first, count);
    }

    private static bool HasGrowing(ShapeRenderer renderer)
    {
        foreach (var shape in renderer.shapes)
        {
            if (shape is not null && Grows(shape)) return true;
        }
        return false;
    }

    // All labels grow together step by step; one that would run into something stops there, the others go on,
    // so on a crowded board the room is shared rather than taken by whichever label came first.
    private void Compute<TWidth>(List<WorldItem> items, float uiScale, TWidth measure) where TWidth : ITextWidth
    {
        _factors.Clear();
        Gather(items, measure);
        _stopped.Clear();
        for (var i = 0; i < _texts.Count; i++) _stopped.Add(false);
        for (var step = 1; step <= Steps; step++)
        {
            var factor = 1f + (uiScale - 1f) * step / Steps;
            for (var i = 0; i < _texts.Count; i++)
            {
                if (_stopped[i]) continue;
                if (Clear(i, factor)) _texts[i] = _texts[i] with { Factor = factor };
                else _stopped[i] = true;
            }
        }
        foreach (var text in _texts) _factors[text.Shape] = text.Factor;
    }

    private void Gather<TWidth>(List<WorldItem> items, TWidth measure) where TWidth : ITextWidth
    {
        _texts.Clear();
        _obstacles.Clear();
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Renderer is not ShapeRenderer renderer) continue;
            var scaleX = MathF.Abs(item.Scale.X);
            var scaleY = MathF.Abs(item.Scale.Y);
            foreach (var shape in renderer.shapes)
            {
                if (shape is null) continue;
                var at = new Vector2(item.Position.X + item.Scale.X * shape.at.X, item.Position.Y + item.Scale.Y * shape.at.Y);
                if (Grows(shape))
                {
                    var size = shape.fontSize * scaleY;
                    var letters = TextRect(shape, at, size, measure);
                    _texts.Add(new Grown(shape, at, size, letters.Left, letters.Right, Home(renderer), 1f));
                }
                else if (renderer.sortingOrder >= FirstObstacleOrder && renderer.sortingOrder < LabelOrder)
                {
                    if (shape.kind == ShapeKind.Text) _obstacles.Add(TextRect(shape, at, shape.fontSize * scaleY, measure));
                    else if (Outline(shape, at, scaleX, scaleY) is { } box) _obstacles.Add(box);
                }
            }
        }
    }

    // A clash already there as laid out is not the growth's doing and does not hold it back, as long as it gets no bigger.
    private static bool Worse(Rect grown, Rect before, Rect other, Rect otherBefore)
    {
        var now = grown.Shared(other);
        return now > 1e-6f && now > before.Shared(otherBefore) * 1.001f + 1e-6f;
    }

    private bool Clear(int index, float factor)
    {
        var text = _texts[index];
        var grown = text.Box(factor);
        var before = text.Box(1f);
        for (var j = 0; j < _texts.Count; j++)
        {
            if (j == index) continue;
            var other = _texts[j];
            if (Worse(grown, before, other.Box(other.Factor), other.Box(1f))) return false;
        }
        for (var k = 0; k < _obstacles.Count; k++)
        {
            if (Worse(grown, before, _obstacles[k], _obstacles[k])) return false;
        }
        return true;
    }

    private static Rect TextRect<TWidth>(Shape shape, Vector2 at, float size, TWidth measure) where TWidth : ITextWidth
    {
        var width = string.IsNullOrEmpty(shape.text) ? 0f : measure.Width(shape.text, MeasureSize) * size / MeasureSize;
        var left = TextAlignNames.Left(shape.align, at.X, width);
        return new Rect(left, at.Y - size * 0.5f, left + width, at.Y + size * 0.5f);
    }

    private static Rect? Outline(Shape shape, Vector2 at, float scaleX, float scaleY)
    {
        switch (shape.kind)
        {
            case ShapeKind.Rect:
                var half = new Vector2(shape.size.X * scaleX, shape.size.Y * scaleY) * 0.5f;
                return new Rect(at.X - half.X, at.Y - half.Y, at.X + half.X, at.Y + half.Y);
            case ShapeKind.Circle:
            case ShapeKind.Ring:
                var r = (shape.radius + shape.thickness * 0.5f) * scaleY;
                return new Rect(at.X - r, at.Y - r, at.X + r, at.Y + r);
            case ShapeKind.Line:
            case ShapeKind.Polyline:
                if (shape.points.Count == 0) return null;
                var origin = at - new Vector2(shape.at.X * scaleX, shape.at.Y * scaleY);
                float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
                var count = shape.kind == ShapeKind.Line ? Math.Min(2, shape.points.Count) : shape.points.Count;
                for (var p = 0; p < count; p++)
                {
                    var point = origin + new Vector2(shape.points[p].X * scaleX, shape.points[p].Y * scaleY);
                    minX = MathF.Min(minX, point.X);
                    minY = MathF.Min(minY, point.Y);
                    maxX = MathF.Max(maxX, point.X);
                    maxY = MathF.Max(maxY, point.Y);
                }
                var t = shape.thickness * scaleY * 0.5f;
                return new Rect(minX - t, minY - t, maxX + t, maxY + t);
            default:
                return null;
        }
    }

    private readonly record struct Grown(Shape Shape, Vector2 Anchor, float Size, float Left, float Right, Vector2 Home, float Factor)
    {
        public Rect Box(float factor)
        {
            var (anchor, size) = Place(Anchor, Size, Home, Left, Right, factor);
            var half = (Right - Left) * factor * 0.5f;
            // The letters keep their place against the anchor, scaled with it, and keep a sliver of air around them.
            var middle = anchor.X + ((Left + Right) * 0.5f - Anchor.X) * factor;
            var pad = size * GapShare;
            return new Rect(middle - half - pad, anchor.Y - size * 0.5f, middle + half + pad, anchor.Y + size * 0.5f);
        }
    }

    private readonly record struct Rect(float Left, float Bottom, float Right, float Top)
    {
        /// <summary>The area both rects cover.</summary>
        public float Shared(Rect other) =>
            MathF.Max(0, MathF.Min(Right, other.Right) - MathF.Max(Left, other.Left)) * MathF.Max(0, MathF.Min(Top, other.Top) - MathF.Max(Bottom, other.Bottom));
    }
}
