using Wirebench.Platform.Drawing;

namespace Wirebench.Platform.Ui;

/// <summary>A line (or a few wrapped lines) of screen text inside its object's rect.</summary>
public sealed class TextLabel : Component
{
    [Authored] public string text = "";

    [Authored] public Color color = Color.White;

    [Authored] public float fontSize = 24f;

    [Authored] public string align = "left";

    [Authored] public bool bold;

    /// <summary>"middle" (the default), "top" or "bottom": where the lines sit in the rect's height.</summary>
    [Authored] public string verticalAlign = "middle";

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    public Color Color
    {
        get => color;
        set => color = value;
    }
}
