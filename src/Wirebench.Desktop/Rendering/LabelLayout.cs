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

    /// <summary>The label's text size at the UI scale (see <see cref="LabelFit"/>) and its lines within the box.</summary>
    public (float Size, List<(int Start, int Length)> Lines) Fit(TextLabel label, Font font, float size, float uiScale, Rectangle box)
    {
        if (!_entries.TryGetValue(label, out var entry))
        {
            entry = new Entry();
            _entries.Add(label, entry);
        }
        if (!ReferenceEquals(entry.Text, label.text) || entry.Size != size || entry.UiScale != uiScale
            || entry.Width != box.Width || entry.Height != box.Height || entry.FontId != font.Texture.Id)
        {
            entry.Text = label.text;
            entry.Size = size;
            entry.UiScale = uiScale;
            entry.Width = box.Width;
            entry.Height = box.Height;
            entry.FontId = font.Texture.Id;
            entry.Fitted = LabelFit.Size(new TextDrawer.FontWidth(_text, font), label.text, size, uiScale, box.Width, box.Height, entry.Lines);
        }
        return (entry.Fitted, entry.Lines);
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
        public float UiScale;
        public float Width;
        public float Height;
        public uint FontId;
        public float Fitted;
        public readonly List<(int Start, int Length)> Lines = new(2);
    }
}
