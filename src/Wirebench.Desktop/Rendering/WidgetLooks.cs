using System.Numerics;
using Raylib_cs;
using Wirebench.Platform.Ui;
using GameColor = Wirebench.Platform.Drawing.Color;
using RlColor = Raylib_cs.Color;

namespace Wirebench.Desktop.Rendering;

/// <summary>How the controls that have no picture of their own look: a switch, a scrollbar, a text field.</summary>
public sealed class WidgetLooks
{
    private static readonly GameColor SwitchOn = new(0.20f, 0.68f, 0.36f);
    private static readonly GameColor SwitchOff = new(0.42f, 0.45f, 0.50f);
    private static readonly RlColor Knob = new(250, 250, 250, 255);
    private static readonly RlColor Track = new(60, 66, 76, 230);
    private static readonly RlColor Thumb = new(200, 206, 214, 255);
    private static readonly RlColor FieldBorder = new(140, 148, 160, 255);
    private static readonly RlColor FieldFocus = new(52, 120, 246, 255);
    private static readonly GameColor FieldPaper = new(250 / 255f, 251 / 255f, 252 / 255f);

    private readonly FontSet _fonts;
    private readonly TextDrawer _text;

    public WidgetLooks(FontSet fonts, TextDrawer text)
    {
        _fonts = fonts;
        _text = text;
    }

    /// <summary>A pill switch at the left of the toggle's box, knob right and green when on.</summary>
    public void Toggle(Toggle toggle, Rectangle box)
    {
        var height = box.Height;
        var width = MathF.Min(box.Width, height * 1.9f);
        var pill = new Rectangle(box.X, box.Y, width, height);
        var track = toggle.isOn ? SwitchOn : SwitchOff;
        if (!toggle.interactable) track = Palette.Greyed(track);
        Primitives.RoundedRect(pill, height * 0.5f, Palette.ToRaylib(track), default, 0);
        var radius = height * 0.38f;
        var x = toggle.isOn ? pill.X + pill.Width - height * 0.5f : pill.X + height * 0.5f;
        Primitives.Circle(new Vector2(x, pill.Y + height * 0.5f), radius, toggle.interactable ? Knob : new RlColor(220, 220, 220, 160));
    }

    /// <summary>A track over the whole box and a thumb placed by the value (0 left, 1 right).</summary>
    public void Scrollbar(Scrollbar scrollbar, Rectangle box, float scale)
    {
        Primitives.RoundedRect(box, MathF.Min(box.Height, box.Width) * 0.5f, Track, default, 0);
        var thumbWidth = MathF.Max(box.Height * 1.4f, box.Width * 0.12f);
        thumbWidth = MathF.Min(thumbWidth, box.Width);
        var x = box.X + Math.Clamp(scrollbar.value, 0f, 1f) * (box.Width - thumbWidth);
        var inset = MathF.Max(1f, 2f * scale);
        var thumb = new Rectangle(x + inset, box.Y + inset, thumbWidth - 2 * inset, box.Height - 2 * inset);
        Primitives.RoundedRect(thumb, thumb.Height * 0.5f, Thumb, default, 0);
    }

    /// <summary>
    /// A white field with its text (dots for a password) or its placeholder; a focused field has
    /// a blue border and a blinking caret, and long text scrolls so the caret stays in view.
    /// </summary>
    /// <summary>
    /// The field's own colour (its image when it has one, else white paper) and the inks for typed
    /// text, the caret and the placeholder chosen to read on it.
    /// </summary>
    public static (GameColor Field, GameColor Text, GameColor Hint) TextInputColours(TextInput input, GameColor behind)
    {
        ArgumentNullException.ThrowIfNull(input);
        var field = input.SceneObject.GetComponent<Wirebench.Platform.Ui.Image>() is { Enabled: true } image ? Contrast.Over(image.color, behind) : FieldPaper;
        return (field, Contrast.InkOn(field), Contrast.HintOn(field));
    }

    public void TextInput(Engine engine, TextInput input, Rectangle box, float scale)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var focused = input.IsFocused;
        var hasImage = input.SceneObject.GetComponent<Wirebench.Platform.Ui.Image>() is { Enabled: true };
        var (_, textColour, hintColour) = TextInputColours(input, Palette.FromRaylib(Palette.Background));
        var ink = Palette.ToRaylib(textColour);
        var hint = Palette.ToRaylib(hintColour);
        if (!hasImage || focused)
        {
            Primitives.RoundedRect(box, 6 * scale, hasImage ? default : Palette.ToRaylib(FieldPaper), focused ? FieldFocus : FieldBorder, MathF.Max(1f, (focused ? 2.5f : 1.5f) * scale));
        }
        // Typed text grows with the UI scale too, up to what the field's height holds.
        var size = MathF.Min(MathF.Min(box.Height * 0.5f, 30f * scale) * engine.UiScale, box.Height * 0.72f);
        if (size < 2f) return;
        var padding = 10f * scale;
        var inner = new Rectangle(box.X + padding, box.Y, MathF.Max(0, box.Width - 2 * padding), box.Height);
        var font = _fonts.Regular;
        var text = input.DisplayText;
        var middle = box.Y + box.Height * 0.5f;

        Raylib.BeginScissorMode((int)box.X, (int)box.Y, (int)MathF.Ceiling(box.Width), (int)MathF.Ceiling(box.Height));
        if (text.Length == 0)
        {
            if (!focused && input.placeholder.Length > 0) _text.DrawAnchored(font, input.placeholder, new Vector2(inner.X, middle), size, TextAlign.Left, hint);
        }
        var width = text.Length == 0 ? 0 : _text.Measure(font, text, size).X;
        var shift = MathF.Max(0, width + 2 * scale - inner.Width);
        if (text.Length > 0) _text.DrawAnchored(font, text, new Vector2(inner.X - shift, middle), size, TextAlign.Left, ink);
        // Half a second on, half off, on game time so a replay blinks the same way.
        if (focused && (engine.Time % 1.0) < 0.5)
        {
            var x = inner.X - shift + width + scale;
            Raylib.DrawLineEx(new Vector2(x, middle - size * 0.6f), new Vector2(x, middle + size * 0.6f), MathF.Max(1.5f, 2f * scale), ink);
        }
        Raylib.EndScissorMode();
    }
}
