using Raylib_cs;
using Wirebench.Platform.Ui;

namespace Wirebench.Desktop.Rendering;

/// <summary>
/// Remembers how each label's text was broken into lines, so a label is measured again only
/// when its text, size or box changes; entries of labels that are gone are dropped now and then.
/// </summary>
public sealed class LabelLayout
{
    private readonly TextDrawer _text;
    private readonly Dictionary<TextLabel, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<TextLabel> _dead = new();

    public LabelLayout(TextDrawer text) => _text = text;

    public List<(int Start, int Length)> Lines(TextLabel label, Font font, float size, float width)
    {
        if (!_entries.TryGetValue(label, out var entry))
        {
            entry = new Entry();
            _entries.Add(label, entry);
        }
        if (!ReferenceEquals(entry.Text, label.text) || entry.Size != size || entry.Width != width || entry.FontId != font.Texture.Id)
        {
            entry.Text = label.text;
            entry.Size = size;
            entry.Width = width;
            entry.FontId = font.Texture.Id;
            _text.Wrap(font, label.text, size, width, entry.Lines);
        }
        return entry.Lines;
    }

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
        public float Width;
        public uint FontId;
        public readonly List<(int Start, int Length)> Lines = new(2);
    }
}
