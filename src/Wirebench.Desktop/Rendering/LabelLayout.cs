using Raylib_cs;
using Wirebench.Platform.Ui;

namespace Wirebench.Desktop.Rendering;

/// <summary>
/// Remembers the size each label's text is drawn at and how it was broken into lines, so a label
/// is measured again only when its text, size, scale or box changes; entries of labels that are
/// gone are dropped now and then.
/// </summary>
public sealed class LabelLayout
{
    private readonly TextDrawer _text;
    private readonly Dictionary<TextLabel, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<TextLabel> _dead = new();

    public LabelLayout(TextDrawer text) => _text = text;

    /// <summary>The label's text size at the UI scale (see <see cref="LabelFit"/>), the box its lines go in, and the lines.</summary>
    public (float Size, Rectangle Box, List<(int Start, int Length)> Lines) Fit(TextLabel label, Font font, float size, float uiScale, Rectangle box, Rectangle room, float largest = float.PositiveInfinity)
    {
        if (!_entries.TryGetValue(label, out var entry))
        {
            entry = new Entry();
            _entries.Add(label, entry);
        }
        if (!ReferenceEquals(entry.Text, label.text) || entry.Size != size || entry.UiScale != uiScale
            || entry.Largest != largest || !SameShape(entry.Box, entry.Room, box, room) || entry.FontId != font.Texture.Id)
        {
            entry.Text = label.text;
            entry.Size = size;
            entry.UiScale = uiScale;
            entry.Largest = largest;
            entry.Box = box;
            entry.Room = room;
            entry.FontId = font.Texture.Id;
            (entry.FittedSize, entry.FittedBox) = LabelFit.Fit(new TextDrawer.FontWidth(_text, font), label.text, size, uiScale, box, room, entry.Lines, largest);
        }
        // The fit was worked out for the box where it was; a label that moves keeps its lines and follows.
        var fitted = entry.FittedBox;
        return (entry.FittedSize, new Rectangle(fitted.X + box.X - entry.Box.X, fitted.Y + box.Y - entry.Box.Y, fitted.Width, fitted.Height), entry.Lines);
    }

    // Same sizes, and the room in the same place within the box: only moved, so the fit still holds.
    private static bool SameShape(Rectangle oldBox, Rectangle oldRoom, Rectangle box, Rectangle room) =>
        oldBox.Width == box.Width && oldBox.Height == box.Height && oldRoom.Width == room.Width && oldRoom.Height == room.Height
        && oldRoom.X - oldBox.X == room.X - box.X && oldRoom.Y - oldBox.Y == room.Y - box.Y;

    public void Prune()
    {
        if (_entries.Count < 256) return;
        _dead.Clear();
        foreach (var (label, _) in _entries)
        {
            if (!label.SceneObject.Exists) _dead.Add(label);
        }
        foreach (var label in _dead) _entries.Remove(label);
    }

    private sealed class Entry
    {
        public string? Text;
        public float Size;
        public float UiScale;
        public float Largest;
        public Rectangle Box;
        public Rectangle Room;
        public uint FontId;
        public float FittedSize;
        public Rectangle FittedBox;
        public readonly List<(int Start, int Length)> Lines = new(2);
    }
}
